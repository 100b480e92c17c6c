/*
 * Runs the automatic screenshot tool through the last levels of a small level list and checks
 * which files it asks for and when. The constructor writes a minimal manager scene, a gameplay
 * scene holding the tool and a ten-level list, all before the first scene loads. HeadlessCaptures
 * records the requested captures, while a SceneLoaded handler records the level and frame of each
 * load, so the two lists can be compared.
 */
using Engine;

namespace Orlo.Tests.menus;

public class ScreenshotRunTests : IDisposable
{
    private readonly GameHost g = new(ownAssets: true);

    public ScreenshotRunTests()
    {
        g.WriteAsset("Scenes/GameManager.json", """
        { "objects": [ { "name": "GameManager", "components": [ { "type": "SceneManager", "fields": { "popupShield": { "ref": "GameManager/PopupShield" } } } ],
            "children": [ { "name": "PopupShield", "active": false, "components": [ { "type": "SceneShield" } ] } ] } ] }
        """);
        // The tool placed in the gameplay screen, as a screenshot build has it.
        g.WriteAsset("Scenes/Gameplay.json", """
        { "objects": [ { "name": "Root", "components": [ { "type": "Orlo.Scene", "fields": { "aliveAfterClose": false } }, { "type": "Orlo.AutoScreenshot" } ] } ] }
        """);
        // A header line and then L1 to L10, which makes level 10 the last one and ends the run
        // there.
        g.WriteAsset("LevelList.csv", "Level\n" + string.Concat(Enumerable.Range(1, 10).Select(i => $"L{i}\n")));
    }

    public void Dispose() => g.Dispose();

    [Fact]
    public void A_run_from_level_7_of_10_writes_levels_7_to_10_a_frame_after_each_screen_starts_then_stops()
    {
        g.Host.LoadFirstScene("GameManager");
        var captures = new HeadlessCaptures(g.World);
        var arrivals = new List<(int Level, int Frame)>();
        // The level is read at the moment of loading, so the list shows that the profile had
        // already moved on when the next screen came up.
        g.World.Scenes.SceneLoaded += s => arrivals.Add((Profile.Instance!.Level, g.World.Time.FrameCount));
        Profile.Instance!.Level = 7;
        Assert.True(AutoScreenshot.goNext);

        SceneManager.Instance!.OpenScene(SceneID.Gameplay);
        g.Host.Step(60);

        var preview = Path.Combine(g.Data, "Preview");
        Assert.Equal(new[] { 7, 8, 9, 10 }.Select(l => Path.Combine(preview, $"Level_{l:000}.png")), captures.Paths);
        Assert.Equal(new[] { 7, 8, 9, 10 }, arrivals.Select(a => a.Level));
        // A screen loaded in frame n is captured in frame n + 1, and the pairing also proves one
        // capture per load.
        Assert.Equal(arrivals.Select(a => a.Frame + 1), captures.Taken.Select(c => c.Frame));
        Assert.Equal(10, Profile.Instance.Level);
        Assert.False(AutoScreenshot.goNext);

        // The flag stays clear for the rest of the run: the screen opened again is captured once, at its level.
        SceneManager.Instance.ReloadScene(SceneID.Gameplay);
        g.Host.Step(30);
        Assert.Equal(Path.Combine(preview, "Level_010.png"), captures.Paths.Last());
        // Four captures from the run, levels 7 to 10, plus the one from the reload; the level
        // stays at 10 because the cleared flag stops the advance.
        Assert.Equal(5, captures.Taken.Count);
        Assert.Equal(10, Profile.Instance.Level);

        // A new run of the app starts with the flag set again.
        g.Restart();
        g.Start();
        Assert.True(AutoScreenshot.goNext);
    }
}
