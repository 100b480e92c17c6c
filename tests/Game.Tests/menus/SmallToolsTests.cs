/*
 * Covers three small helpers: the screenshot key, the text list and the navigation aid. The
 * constructor starts one GameHost per test so that objects can be created directly in its world,
 * and Dispose ends it. The screenshot test drives real key states frame by frame, while the other
 * two just read the components after adding them.
 */
using System.Globalization;
using Engine;

namespace Orlo.Tests.menus;

public class SmallToolsTests : IDisposable
{
    private readonly GameHost g = new();

    // A folder of the data folder that is a link to a folder elsewhere.
    private const string LinkedOut = "LinkedOut";

    public SmallToolsTests() => g.Start();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Slashes at either end are ignored and ".." is resolved before the folder is judged, so
    /// "Shots/../Screenshots" is accepted. A null expectation means that no capture is made and an
    /// error is logged.
    /// </summary>
    [Theory]
    [InlineData("", "{0}.png")]
    [InlineData("Screenshots", "Screenshots/{0}.png")]
    [InlineData("/Screenshots/", "Screenshots/{0}.png")]
    [InlineData("Shots/../Screenshots", "Screenshots/{0}.png")]
    [InlineData("..", null)]
    [InlineData("../../tmp", null)]
    [InlineData(LinkedOut, null)]
    public void The_screenshot_key_writes_a_file_named_after_the_game_time_inside_the_data_folder(string folder, string? expected)
    {
        // The link's own path lies inside the data folder but its target does not, so the target
        // must be what counts.
        if (folder == LinkedOut)
            Directory.CreateSymbolicLink(Path.Combine(g.Data, LinkedOut), Directory.CreateDirectory(Path.Combine(g.Root, "elsewhere")).FullName);
        var captures = new HeadlessCaptures(g.World);
        var capture = new GameObject("Tools").AddComponent<Capture>();
        capture.Path = folder;
        Assert.Equal(Key.F12, capture.captureHotKey);
        g.Host.Step(10);
        g.Host.PressKey(Key.F11);
        Assert.Empty(captures.Taken);

        // The key is held for three frames and must give a single capture. The time is read right
        // after the first of them, as that is the frame whose time names the file.
        g.World.Input.SetKey(Key.F12, true);
        g.Host.Step();
        string time = g.World.Time.Elapsed.ToString(CultureInfo.InvariantCulture);
        g.Host.Step(2);
        g.World.Input.SetKey(Key.F12, false);
        g.Host.Step();

        if (expected == null)
        {
            Assert.Empty(captures.Taken);
            Assert.Contains(g.Errors, e => e.Contains("outside the data folder"));
            return;
        }
        var file = Path.GetFullPath(Path.Combine(g.Data, string.Format(CultureInfo.InvariantCulture, expected, time)));
        Assert.Equal(new[] { file }, captures.Paths);
    }

    /// <summary>
    /// Matching is by whole name and case: "Level0" is not found as a prefix of "Level07". The
    /// empty name is found because the list holds an empty entry.
    /// </summary>
    [Theory]
    [InlineData("Level07", true)]
    [InlineData("level07", false)]
    [InlineData("Level0", false)]
    [InlineData("", true)]
    public void A_text_list_has_its_entries_by_index_and_matches_names_exactly(string name, bool found)
    {
        var list = new GameObject("Texts").AddComponent<StringList>();
        list.strings = new[] { "Level01", "", "Level07" };
        Assert.Equal(3, list.Count);
        Assert.Equal("Level07", list[2]);
        Assert.Equal(found, list.Contains(name));
        Assert.Throws<IndexOutOfRangeException>(() => list[3]);
    }

    /// <summary>
    /// An empty agent, there so that the aid has an INavigationAgent to find.
    /// </summary>
    private sealed class Walker : Component, INavigationAgent
    {
    }

    [Fact]
    public void The_navigation_aid_finds_its_objects_agent_when_created()
    {
        var walking = new GameObject("Walker");
        var agent = walking.AddComponent<Walker>();
        var aid = walking.AddComponent<AgentDebug>();
        Assert.Same(agent, aid.Agent);
        Assert.Equal(Color.Blue, aid.GizmosColor);
        // An object without an agent leaves the property null and does not fail.
        Assert.Null(new GameObject("Still").AddComponent<AgentDebug>().Agent);
    }
}
