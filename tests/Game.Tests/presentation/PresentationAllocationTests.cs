namespace Orlo.Tests.presentation;

/// <summary>Counted in a process of its own: beside other tests' worlds a thread's allocation count took in about 8 KB in
/// odd runs.</summary>
[Collection(TheWholeProcess.Name)]
[Trait("Process", "Own")]
public class PresentationAllocationTests
{
    [Fact]
    public void Effects_music_light_vibrations_and_touch_tests_allocate_nothing_once_warmed_up()
    {
        using var g = new GameHost();
        g.Start();
        var sound = SoundManager.Instance!;
        Preference.Instance!.MusicOn = true;
        sound.PlayMusic(LevelMusic.MUSIC_KEY, loop: true);
        var utils = Utils.Instance!;
        string[] collects = { "CubeCollect1", "CubeCollect2" };

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // A column taken every few frames, as on a busy stretch of track.
                if (i % 8 == 0)
                {
                    sound.PlaySFX(collects[(i / 8) % 2]);
                    utils.VibrateLight();
                }
                _ = Utils.NonUIHold();
                g.Host.Step();
            }
        }

        Play(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Long enough for the looping track to come round past its end.
        Play((int)(sound.GetAudioClip(LevelMusic.MUSIC_KEY)!.Length * 60f) + 200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
