using System.Collections;
using Engine;

namespace Orlo.Tests;

/// <summary>Journal of what the scene manager asked the test screens to do, as "name:Step"; one per test, empty when
/// the test starts.</summary>
public static class ScreenJournal
{
    private sealed class Lists
    {
        public readonly List<string> Entries = new();
        public readonly List<(string Entry, int Frame)> Timed = new();
        public readonly List<string> VisibleAtOpening = new();
    }

    // A test's constructor, body and Dispose share a flow of control, and tests side by side do not.
    private static readonly AsyncLocal<Lists?> journal = new();

    private static Lists Journal => journal.Value ??= new();

    public static List<string> Entries => Journal.Entries;

    /// <summary>Each entry with the frame it was made in.</summary>
    public static List<(string Entry, int Frame)> Timed => Journal.Timed;

    /// <summary>The visible scenes, bottom first, at each opening of a test screen.</summary>
    public static List<string> VisibleAtOpening => Journal.VisibleAtOpening;

    public static void Add(string entry)
    {
        Entries.Add(entry);
        Timed.Add((entry, Engine.World.Current?.Time.FrameCount ?? -1));
    }

    public static void Clear()
    {
        Entries.Clear();
        Timed.Clear();
        VisibleAtOpening.Clear();
    }
}

/// <summary>A full-screen test screen whose openings and closings report after a number of frames.</summary>
public class TestScreen : Scene
{
    public int inFrames;
    public int outFrames;

    public override void Init(object? data) => ScreenJournal.Add($"{Name}:Init({data})");

    public override void OnBackButtonPressed() => ScreenJournal.Add($"{Name}:Back");

    public override void AnimateIn()
    {
        ScreenJournal.Add($"{Name}:In");
        ScreenJournal.VisibleAtOpening.Add(string.Join(",", SceneManager.Instance!.VisibleScenes.Select(s => s.Name)));
        ReportAfter(inFrames, () => SceneManager.Instance!.OnSceneAnimatedIn(this));
    }

    public override void AnimateOut()
    {
        ScreenJournal.Add($"{Name}:Out");
        ReportAfter(outFrames, () => SceneManager.Instance!.OnSceneAnimatedOut(this));
    }

    private void ReportAfter(int frames, System.Action report)
    {
        if (frames <= 0) report();
        else StartCoroutine(Later(frames, report));
    }

    private static IEnumerator Later(int frames, System.Action report)
    {
        yield return new WaitForFrames(frames);
        report();
    }
}

/// <summary>A test popup: its animation (if any) comes from data; it journals what it is asked.</summary>
public class TestPopup : Popup
{
    public override void Init(object? data) => ScreenJournal.Add($"{Name}:Init({data})");

    public override void OnBackButtonPressed() => ScreenJournal.Add($"{Name}:Back");

    public override void AnimateIn()
    {
        ScreenJournal.Add($"{Name}:In");
        base.AnimateIn();
    }

    public override void AnimateOut()
    {
        ScreenJournal.Add($"{Name}:Out");
        base.AnimateOut();
    }
}
