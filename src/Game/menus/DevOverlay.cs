using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// The development overlay (the scene "DevTools", opened by the --dev option): the tuning panel, the level picker,
/// the screenshot run and the frame-rate label over the gameplay screen, with the gameplay screen's previous and
/// next level buttons shown. Its key (F9) hides and shows it. The tools wait for the first gameplay screen, so the
/// level picker reads the level list only once the remote configuration has chosen which list the game uses.
/// </summary>
public class DevOverlay : Component
{
    public const string SceneName = "DevTools";

    /// <summary>What the key hides and shows.</summary>
    public GameObject? tools;
    public Key toggleKey = Key.F9;
    public LevelSelect? levelSelect;
    public Button? screenshotButton;

    private bool shown = true;
    private bool gameplaySeen;
    private Gameplay? gameplay;

    /// <summary>Loads the overlay beside the game's screens; it arrives on a later frame.</summary>
    public static void Open(World world) => world.Scenes.LoadAdditiveAsync(SceneName);

    /// <summary>The tools are on screen.</summary>
    public bool Shown => shown && gameplaySeen;

    protected override void Awake()
    {
        tools?.SetActive(false);
        screenshotButton?.OnClick.AddListener(StartScreenshotRun);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey))
        {
            shown = !shown;
            Apply();
        }
        // Each attempt is a new gameplay screen: a reference check a frame is all it costs to notice.
        var current = Gameplay.Instance;
        if (current == gameplay) return;
        gameplay = current;
        if (current == null) return;
        gameplaySeen = true;
        OnGameplayOpened(current);
        Apply();
    }

    private void OnGameplayOpened(Gameplay opened)
    {
        // The level may have changed without the picker (next level, previous, a win): show the one being played.
        levelSelect?.dropdown?.SetValueWithoutNotify(Profile.Instance!.Level - 1);
        var run = ScreenshotRun.Of(World);
        if (!run.Placing) return;
        // The screen of the run's last level is the last one to get the tool.
        if (!run.GoNext) run.Placing = false;
        opened.GameObject.AddComponent<AutoScreenshot>();
    }

    private void Apply()
    {
        bool on = Shown;
        tools?.SetActive(on);
        if (!gameplay.IsAlive()) return;
        gameplay!.prevButton?.GameObject.SetActive(on);
        gameplay.nextButton?.GameObject.SetActive(on);
    }

    /// <summary>Captures every level from the current one to the last of the list, into "Preview/" in the data folder.</summary>
    public void StartScreenshotRun()
    {
        var run = ScreenshotRun.Of(World);
        if (run.Placing || !gameplay.IsAlive()) return;
        // From the last level on, raising the level would never meet the end of the list: that level alone is captured.
        if (Profile.Instance!.Level >= AssetManager.LevelCount) run.GoNext = false;
        run.Placing = true;
        // The previews show the game, not the tools.
        shown = false;
        Apply();
        Log.Info($"Screenshot run from level {Profile.Instance!.Level}; {toggleKey} shows the tools again.");
        OnGameplayOpened(gameplay!);
    }
}
