/*
 * Drives a scroll view, a label and audio playback through repeated touch cycles and requires that
 * the thread allocates no managed memory after a warm-up. The scene is built first, then the local
 * function Play runs the same 40-frame cycle for the warm-up and for the measured stretch, so the
 * two exercise the same paths.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

/// <summary>Counted in a process of its own: beside other tests' worlds a thread's allocation count took in about 8 KB in
/// odd runs.</summary>
[Collection(TheWholeProcess.Name)]
[Trait("Process", "Own")]
public class UiAllocationTests
{
    [Fact]
    public void Touching_scrolling_and_sounding_allocate_nothing_once_warmed_up()
    {
        using var t = new TestHost();
        t.Start();
        var canvas = Canvas();
        var view = Image(canvas, "Scroll View", size: new Vector2(400f, 400f));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = Rect(view, "Content", Vector2.Zero, new Vector2(0f, 4000f), new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        // Rows are 200 units apart and 180 high, and 20 of them fill the 4000-unit content.
        for (int i = 0; i < 20; i++) Button(scroll.Content, "Row" + i, new Vector2(0f, -200f * i), new Vector2(300f, 180f));
        var label = Rect(canvas, "Score", new Vector2(0f, 800f)).GameObject.AddComponent<Label>();
        label.Text = "关卡7";
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = AudioClip.Create("Music", 2f);
        music.Loop = true;
        music.Play();
        var gem = AudioClip.Create("Gem", 0.05f);

        void Play(int frames)
        {
            // One cycle is 40 frames: press at y = 400 in phase 0, drag 8 pixels a frame up to y =
            // 552 in phase 19, release in phase 20, a one-shot sound in phase 25, then idle frames
            // until the next press.
            for (int i = 0; i < frames; i++)
            {
                int phase = i % 40;
                if (phase == 0) t.Host.TouchDown(new Vector2(270f, 400f));
                else if (phase < 20) t.Host.TouchMove(new Vector2(270f, 400f + phase * 8f));
                else if (phase == 20) t.Host.TouchUp();
                if (phase == 25) music.PlayOneShot(gem);
                _ = label.Layout;
                t.Host.Step();
            }
        }

        // 200 frames are five whole cycles, so each kind of step has run before counting starts;
        // the measured 400 are ten more.
        Play(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
