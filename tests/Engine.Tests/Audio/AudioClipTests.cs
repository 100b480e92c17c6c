/*
 * Checks that a sound clip learns its length and format from its file alone, with no sound device.
 * Test sounds are generated as bytes, in part damaged on purpose, written into the host's assets
 * and loaded by name without the extension. A file that cannot be read gives a null clip and an
 * error naming the resource.
 */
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

        // The last page's sample position counts samples per channel: 66150 / 44100 = 1.5 s, with
        // no division by the two channels.
        Assert.Equal(1.5f, clip.Length, 4);
        Assert.Equal(2, clip.Channels);
        Assert.False(clip.LengthIsEstimate);
    }

    /// <summary>
    /// The first case has a RIFF header without chunks, the second the Ogg page mark without a
    /// valid page, and the third is an empty file.
    /// </summary>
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

    /// <summary>Half a second of 8 kHz mono, its chunks changed the ways real files differ; null where the file
    /// must be refused.</summary>
    [Theory]
    [InlineData("a chunk of odd size, padded, before the data", 0.5f)]
    [InlineData("the data's size left open by a streaming writer", 0.5f)]
    [InlineData("the data chunk promising more than the file holds", 0.5f)]
    [InlineData("a format chunk too short", null)]
    [InlineData("the file ending inside the format chunk", null)]
    public void A_wav_file_is_measured_from_its_chunk_headers(string shape, float? seconds)
    {
        // The edits below rely on the plain 44-byte header: the format chunk's size at offset 16
        // and its body at 20, the data chunk at 36 with its size at 40, and the samples from 44.
        // The RIFF size near the start is left unchanged by the edits.
        var wav = TestSounds.Wav(0.5f).ToList();
        switch (shape)
        {
            case "a chunk of odd size, padded, before the data":
                // The chunk declares 3 bytes and is followed by one pad byte, as RIFF aligns
                // chunks to even offsets. A reader that skips just the declared size would look
                // for the data chunk one byte too early.
                wav.InsertRange(36, "LIST"u8.ToArray().Concat(new byte[] { 3, 0, 0, 0, 7, 7, 7, 0 }));
                break;
            case "the data's size left open by a streaming writer":
                wav.RemoveRange(40, 4);
                // The size becomes 0xFFFFFFFF, so the length has to come from the bytes that are
                // really there: 8,000 at 16,000 per second is 0.5 s.
                wav.InsertRange(40, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF });
                break;
            case "the data chunk promising more than the file holds":
                wav[41] = 0x4E; // 20,032 bytes declared, 8,000 there
                break;
            case "a format chunk too short":
                // A PCM format chunk needs 16 bytes; declaring 12 leaves out the bits per sample.
                wav[16] = 12;
                break;
            case "the file ending inside the format chunk":
                // The format body runs from 20 to 36, so cutting at 30 leaves 10 of its 16 bytes.
                wav.RemoveRange(30, wav.Count - 30);
                break;
        }
        using var t = new TestHost();
        File.WriteAllBytes(Path.Combine(t.Assets, "Beep.wav"), wav.ToArray());

        var clip = t.World.Resources.Load<AudioClip>("Beep");

        // A null expectation means the file must be refused, with a single error quoting the
        // resource name.
        if (seconds is { } expected) Assert.Equal(expected, clip!.Length, 4);
        else
        {
            Assert.Null(clip);
            Assert.Single(t.Errors, e => e.Contains("'Beep'"));
        }
    }

    [Fact]
    public void The_sample_sound_is_a_short_chime()
    {
        // Loads straight from the project's own assets folder, so this needs no host but fails if
        // that sample is moved or replaced by one of another length.
        var clip = AudioClip.Load(Path.Combine(AssetsFolder.Find(), "Samples", "Audio", "Chime.wav"));

        Assert.Equal(0.3f, clip.Length, 3);
    }
}
