namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(0.5f, 8000, 1, 16)]
    [InlineData(0.25f, 22050, 2, 16)]
    [InlineData(1f, 44100, 1, 8)]
    public void A_wav_clip_knows_its_length_and_format_without_a_device(float seconds, int frequency, int channels, int bits)
    {
        using var t = new TestHost();
        File.WriteAllBytes(Path.Combine(t.Assets, "Beep.wav"), TestSounds.Wav(seconds, frequency, channels, bits));

        var clip = t.World.Resources.Load<AudioClip>("Beep")!;

        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(frequency, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
        Assert.False(clip.LengthIsEstimate);
        Assert.EndsWith("Beep.wav", clip.FilePath);
    }

    [Fact]
    public void An_ogg_clip_takes_its_length_from_the_sample_position_of_its_last_page()
    {
        using var t = new TestHost();
        Directory.CreateDirectory(Path.Combine(t.Assets, "Audio"));
        File.WriteAllBytes(Path.Combine(t.Assets, "Audio", "Music.ogg"), TestSounds.Ogg(66150, 44100, 2));

        var clip = t.World.Resources.Load<AudioClip>("Audio/Music")!;

        Assert.Equal(1.5f, clip.Length, 4);
        Assert.Equal(2, clip.Channels);
        Assert.False(clip.LengthIsEstimate);
    }

    [Theory]
    [InlineData("Broken.wav", "RIFF....WAVE")]
    [InlineData("Broken.ogg", "OggS but nothing else of the kind")]
    [InlineData("Broken.wav", "")]
    public void A_broken_sound_file_is_reported_and_gives_no_clip(string file, string content)
    {
        using var t = new TestHost();
        t.WriteAsset(file, content);

        Assert.Null(t.World.Resources.Load<AudioClip>("Broken"));
        Assert.Single(t.Errors, e => e.Contains("'Broken'"));
    }

    [Fact]
    public void The_sample_sound_is_a_short_chime()
    {
        var clip = AudioClip.Load(Path.Combine(AssetsFolder.Find(), "Samples", "Audio", "Chime.wav"));

        Assert.Equal(0.3f, clip.Length, 3);
    }
}
