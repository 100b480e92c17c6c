using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Orlo;

/// <summary>
/// The controller of one attempt at one level: sets the level up, turns sideways finger travel into the
/// spread of the legs, burns a row of cubes every tenth of a second in lava, and is the hub the pickups,
/// hazards and columns call into. It owns the three endings: game over, finish and win. What the player and the
/// outside services should hear of it (the level started, the run started, the level won) it announces
/// (<see cref="PlayEvents"/>).
/// </summary>
public class Gameplay : Component
{
    public CameraController? camera;
    public Character character = null!;
    public Transform? blockStay;
    public Label? levelName;
    public Button? prevButton;
    public Button? nextButton;
    public GameObject? light;
    public GameObject? tutorial;
    public Button? settingButton;
    public List<Color> fogColors = new();
    public bool HideEnviroment;
    public List<Material> eMaterials = new();
    public List<GameObject> list = new();
    public UICoin? uiCoin;
    public UIProgess? uiProgess;

    /// <summary>Shown instead of the level when the catalogue cannot give one.</summary>
    public Label? levelError;

    /// <summary>Seconds a held arrow key (or A, D) takes to move the legs from closed to fully spread.</summary>
    public const float KeySpreadSeconds = 0.5f;

    /// <summary>Environment look of the current level, 0 or 1; the running world's (<see cref="GameState.Env"/>).</summary>
    public static int Env
    {
        get => GameState.Current.Env;
        set => GameState.Current.Env = value;
    }

    private Vector2 touchPos;
    private bool touched;
    private float swipeLenght = Config.swipeLength * 0.5f;
    // The full spread the travel was last measured against: when it changes (the window resized, the tuning panel)
    // the travel keeps its share of it, and so the legs their spread.
    private float swipeFull = Config.swipeLength;
    private VertexPath? trackPath;
    private int bonusX;
    private float time;
    private int finishCount;
    private float finishCollisionTime;
    private bool askingToQuit;
    private bool lockedBeforeAsking;
    private int yellowCubes;
    private bool roomMade;

    /// <summary>The controller of the current scene, kept in the running world's <see cref="GameState"/>.</summary>
    public static Gameplay? Instance => GameState.Current.Gameplay;

    // Kept from waking: the frame reads the tuning without looking it up.
    private Tuning tuning = null!;

    public Character Character => character;
    public Transform BlockStay => blockStay ?? Transform;
    public VertexPath? TrackPath => trackPath;
    public GameObject? Light { get => light; set => light = value; }
    public UIProgess? UIProgess { get => uiProgess; set => uiProgess = value; }
    public bool Locked { get; set; }
    public bool InsideLava { get; set; }
    public bool BeforeFinish { get; set; }
    public bool Finished { get; set; }
    public LevelCreator? Level { get; private set; }
    public int LavaIndex { get; set; }

    /// <summary>Finish steps climbed: the raw win multiplier.</summary>
    public int BonusX => bonusX;

    /// <summary>The accumulated horizontal finger travel, 0 to <see cref="Config.swipeLength"/>.</summary>
    public float SwipeLength
    {
        get
        {
            FollowFullSpread();
            return swipeLenght;
        }
    }

    /// <summary>The player has spread or closed the legs at least once in this attempt.</summary>
    public bool Dragged { get; private set; }

    /// <summary>The spread the finger's travel holds the legs at, 0 (closed) to 1.</summary>
    public float HeldSpread => SwipeLength / swipeFull;

    protected override void Awake()
    {
        var state = GameState.Of(World);
        tuning = state.Tuning;
        state.Gameplay ??= this;
    }

    protected override void OnDestroy()
    {
        // A level left during its lose beat does not leave the next one in slow motion.
        Time.TimeScale = 1f;
        var state = GameState.Of(World);
        if (state.Gameplay == this) state.Gameplay = null;
    }

    protected override void Start()
    {
        Init();
        if (prevButton != null) prevButton.OnClick.AddListener(PreviousLevel);
        if (nextButton != null) nextButton.OnClick.AddListener(NextLevel);
    }

    private void Init()
    {
        var profile = Profile.Instance!;
        int level = profile.Level;
        int env = (level - 1) / 5 % 2;
        GameState.Of(World).Env = env;

        var render = Graphics.Of(World).RenderSettings;
        if (env < eMaterials.Count) render.Skybox = eMaterials[env];
        if (env < fogColors.Count) render.FogColor = fogColors[env];
        render.Fog = true;

        Config.Instance?.Sync();
        var scenes = SceneManager.Instance;
        scenes?.HideLoading();
        scenes?.HideSplash();

        var template = AssetManager.GetLevel(out var problem);
        if (template != null)
        {
            Level = World.Instantiate(template, Transform);
            Level.Transform.LocalPosition = Vector3.Zero;
        }
        else ShowLevelError(problem);

        ShowLevelName();
        trackPath = Level?.TrackPath;
        yellowCubes = Level == null ? 0 : YellowCubesIn(Level.GameObject);
        tutorial?.SetActive(Level != null);
        Locked = false;
        settingButton?.OnClick.AddListener(OnClickSetting);
        bonusX = 0;
        finishCount = 0;
        PlayEvents.Of(World).LevelStarted(level, env);
    }

    /// <summary>The cubes to take under <paramref name="root"/>, inactive ones included. A walk rather than a list of
    /// every cube of the level: a long level holds thousands.</summary>
    private static int YellowCubesIn(GameObject root)
    {
        int count = 0;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Block { Destroyed: false, Type: Type.Add }) count++;
        var transform = root.Transform;
        for (int i = 0; i < transform.ChildCount; i++) count += YellowCubesIn(transform.GetChild(i).GameObject);
        return count;
    }

    private void PreviousLevel()
    {
        var profile = Profile.Instance!;
        profile.Level -= 1;
        if (profile.Level <= 0) profile.Level = AssetManager.LevelCount - 1;
        Restart();
    }

    private void NextLevel()
    {
        Profile.Instance!.AdvanceLevel();
        Restart();
    }

    // ---- the frame ----

    protected override void Update()
    {
        // While the player is asked whether to quit, the level holds still: no lava burns, no timer runs.
        if (askingToQuit) return;
        float dt = Time.DeltaTime;
        finishCollisionTime += dt;

        if (InsideLava)
        {
            time += dt;
            if (time > Config.time_dive_block)
            {
                character.RemoveABlockRow();
                time = 0f;
            }
        }
        else time = 0f;

        if (Locked) return;
        Keys(dt);
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                touched = false;
                break;
            case TouchPhase.Began:
                if (UiSystem.Of(World).IsPointerOverInteractive(touch.FingerId)) break;
                StartRun();
                touchPos = touch.Position;
                touched = true;
                break;
            default:
                Swipe(touch.Position);
                break;
        }
    }

    private void StartRun()
    {
        if (!roomMade) MakeRoomForTheRun();
        character.IsStopped = false;
        character.Ready = true;
        tutorial?.SetActive(false);
        PlayEvents.Of(World).RunStarted();
        ShowProgress();
    }

    /// <summary>Room for every cube the legs could take, and for every one they could drop, made once at the first touch
    /// (when the legs hold their first cubes) rather than while the run goes on.</summary>
    private void MakeRoomForTheRun()
    {
        roomMade = true;
        int mostOnBothLegs = 2 * (character.colLeft.BlockCount + yellowCubes);
        character.MakeRoomForCubes(yellowCubes);
        BlockStay.EnsureChildCapacity(BlockStay.ChildCount + mostOnBothLegs);
        // A wall met by both legs sets every cube of both gliding at once, each on a tween of its own.
        World.Tweens.ReserveTransformTweens(mostOnBothLegs + 4);
        // Each cube the legs may hold may touch something (the ground, a wall, a column) beside what touches now.
        Physics.Of(World).ReserveContactPairs(mostOnBothLegs);
    }

    /// <summary>The desktop player's keyboard: Space starts the run as a first touch does (never through an ad or
    /// other screen cover), and the arrows or A and D spread and close the legs at a steady rate, as a finger would.</summary>
    private void Keys(float dt)
    {
        var input = Input;
        if (input.GetKeyDown(Key.Space) && !UiSystem.Of(World).Covered) StartRun();
        int direction = (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1 : 0) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1 : 0);
        if (direction != 0 && !UiSystem.Of(World).Covered) Spread(direction * tuning.swipeLength * dt / KeySpreadSeconds);
    }

    private void Swipe(Vector2 position)
    {
        if (!touched) return;
        float d = position.X - touchPos.X;
        if (Spread(d)) touchPos = position;
    }

    /// <summary>Moves the legs by <paramref name="d"/> of sideways travel; false while the character may not spread them.</summary>
    private bool Spread(float d)
    {
        if (character.IsStopped || BeforeFinish) return false;
        if (d == 0f || !character.Ready) return false;
        float full = FollowFullSpread();
        swipeLenght += d;
        if (swipeLenght > full) swipeLenght = full;
        if (swipeLenght < 0f) swipeLenght = 0f;
        float w = swipeLenght / full;
        Dragged = true;
        character.MoveColumnBlockToPos(w, w * Config.timeAnim);
        character.SetWeight(w);
        return true;
    }

    /// <summary>The full spread's travel now, with the accumulated travel rescaled to the same share of it.</summary>
    private float FollowFullSpread()
    {
        float full = tuning.swipeLength;
        if (full == swipeFull) return full;
        swipeLenght = swipeFull > 0f ? swipeLenght * full / swipeFull : full * 0.5f;
        swipeFull = full;
        return full;
    }

    // ---- hooks ----

    public void PreFinish()
    {
        BeforeFinish = true;
        character.MoveColumnBlockToPos(0f, Config.timeAnim);
        character.SetWeight(0f);
    }

    public void Finish()
    {
        Finished = true;
        if (finishCount >= 2)
        {
            character.SetAnimation("finish" + World.Random.RangeInclusive(1, 4).ToString(CultureInfo.InvariantCulture));
            Win();
        }
        finishCount += 1;
    }

    public void Win()
    {
        character.IsStopped = true;
        character.Celebrate();
        Locked = true;
        PlayEvents.Of(World).LevelWon();
        int g = (uiCoin?.CoinAmount ?? 0) + 10;
        int x = MultiplierFor(bonusX);
        var reward = new Reward(g, x);
        World.Tweens.DelayedCall(2.5f, () => SceneManager.Instance?.OpenScene(SceneID.UIWin, reward, SceneOpenType.Additive), realtime: true);
        uiCoin?.SaveCoin();
    }

    /// <summary>The win's multiplier after <paramref name="steps"/> finish steps: one a step, at least 1, and 20 beyond the twelfth.</summary>
    public static int MultiplierFor(int steps) => steps <= 0 ? 1 : steps > 12 ? 20 : steps;

    /// <summary>Real seconds of slow motion between the fall and the lose screen, and how slow.</summary>
    public const float LoseBeatSeconds = 0.5f;
    public const float LoseBeatTimeScale = 0.3f;

    /// <summary>How much of the track the character has walked, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            float distance = Level?.Distance ?? 0f;
            return distance > 0f ? Math.Clamp(character.PosOnWay / distance, 0f, 1f) : 0f;
        }
    }

    /// <summary>The fall plays in slow motion for a moment, so the player sees what happened, then the lose screen
    /// opens with how far the player got.</summary>
    public void GameOver()
    {
        Locked = true;
        InsideLava = false;
        character.Dead();
        float progress = Progress;
        Time.TimeScale = LoseBeatTimeScale;
        World.Tweens.DelayedCall(LoseBeatSeconds, () =>
        {
            Time.TimeScale = 1f;
            SceneManager.Instance?.OpenScene(SceneID.UILose, progress);
        }, realtime: true);
    }

    public void FinishGroundUp()
    {
        if (!Finished || finishCollisionTime < 0.05f) return;
        finishCollisionTime = 0f;
        bonusX += 1;
        // The step whose cut took the legs' last cubes comes after the win, and pays nothing more.
        if (!character.IsStopped) PlayEvents.Of(World).FinishStepClimbed(bonusX, character.Transform.Position);
    }

    public void CollectCoin(int coin) => uiCoin?.AddCoin(coin, true);

    public void Absorb() => character.ActiveMagnet();

    public void SpeedPowerUp() => character.SpeedUp();

    public void ChangeCharacterHeight(float height) => character.ChangeModelHeight(height);

    public void CutDown(float h) => character.CutDown(h);

    public void Restart() => SceneManager.Instance?.ReloadScene(SceneID.Gameplay);

    public void OnClickSetting()
    {
        Locked = true;
        SceneManager.Instance?.OpenPopup(SceneID.Settings);
    }

    /// <summary>The quit popup over the level (the back key with nothing else open): the level holds still until
    /// <see cref="Resume"/>. Never under an ad, which takes every key and touch while it is up.</summary>
    public void AskToQuit()
    {
        if (UiSystem.Of(World).Covered) return;
        if (!askingToQuit)
        {
            askingToQuit = true;
            lockedBeforeAsking = Locked;
            Locked = true;
        }
        SceneManager.Instance?.OpenPopup(SceneID.Exit);
    }

    /// <summary>The player stays: the level goes on as it was before the quit popup.</summary>
    public void Resume()
    {
        if (!askingToQuit) return;
        askingToQuit = false;
        Locked = lockedBeforeAsking;
    }

    /// <summary>The quit popup is up and the level holds still.</summary>
    public bool AskingToQuit => askingToQuit;

    public void ShowLevelName()
    {
        settingButton?.GameObject.SetActive(true);
        uiProgess?.GameObject.SetActive(false);
        if (levelName == null) return;
        levelName.GameObject.SetActive(true);
        levelName.Text = Texts.Format(World, Texts.LevelLabel, Profile.Instance?.Level ?? 0);
    }

    /// <summary>The level could not be loaded: the player reads why instead of a broken track.</summary>
    private void ShowLevelError(string? problem)
    {
        if (levelError == null) return;
        levelError.Text = Texts.Format(World, Texts.LevelError, problem ?? Texts.Get(World, Texts.LevelUnlisted));
        levelError.GameObject.Transform.Parent?.GameObject.SetActive(true);
    }

    public void ShowProgress()
    {
        settingButton?.GameObject.SetActive(false);
        levelName?.GameObject.SetActive(false);
        uiProgess?.GameObject.SetActive(true);
    }

    /// <summary>The progress bar goes while an end screen is up: it would show through the screen's veil.</summary>
    public void HideProgress() => uiProgess?.GameObject.SetActive(false);

    /// <summary>Every cube below the controller, inactive ones included.</summary>
    public List<Block> AllBlocks() => GetComponentsInChildren<Block>(includeInactive: true);
}
