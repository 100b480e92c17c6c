using Engine.Tests.Video;

namespace Engine.Tests.Rendering;

/// <summary>Worlds of one process over the same image: it is decoded once, yet each world's texture is its own, and a
/// world never sees a file's old pixels or a damaged file's.</summary>
public class SharedImagesTests : IDisposable
{
    private const string TilePath = "Textures/Tile.png";

    private readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    private string TileFile => Path.Combine(t.Assets, TilePath);

    private void WriteTile(byte[] png)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(TileFile)!);
        File.WriteAllBytes(TileFile, png);
    }

    private static Texture2D Tile(World world) => world.Resources.LoadChecked<Texture2D>("Textures/Tile");

    [Fact]
    public void Two_worlds_get_textures_of_their_own_from_one_decoding_of_the_file()
    {
        WriteTile(TestVideos.Png(3, 2, TestVideos.Green));
        var first = Tile(t.World);
        // A world may draw into its texture; the next world still gets the file's pixels.
        first.SetPixel(0, 0, Color.White);
        var second = Tile(t.OtherWorld());

        Assert.Equal(1, SharedImages.DecodesOf(Path.GetFullPath(TileFile)));
        Assert.NotSame(first.Pixels, second.Pixels);
        Assert.Equal((3, 2, "Tile"), (second.Width, second.Height, second.Name));
        Assert.Equal(new Color(0f, 1f, 0f), second.GetPixel(0, 0));
        Assert.Equal(Color.White, first.GetPixel(0, 0));
    }

    /// <summary>The ways a world changes a texture it loaded.</summary>
    public static TheoryData<string> Writes => new() { "a pixel set", "its bytes written", "its bytes handed out, written later" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_world_that_changes_its_texture_changes_no_other_worlds(string write)
    {
        WriteTile(TestVideos.Png(3, 2, TestVideos.Green));
        // Both worlds hold the texture before either writes: they show the same decoded pixels until one does.
        var first = Tile(t.World);
        var second = Tile(t.OtherWorld());
        Assert.True(first.SharesPixels && second.SharesPixels);

        var bytes = write == "a pixel set" ? null : first.Pixels;
        if (write == "a pixel set") first.SetPixel(0, 0, Color.White);
        if (write == "its bytes written") bytes!.AsSpan(0, 4).Fill(255);
        Assert.Equal(0, second.PixelView[0]);
        if (write == "its bytes handed out, written later") bytes!.AsSpan(0, 4).Fill(255);
        first.Apply();

        Assert.Equal(Color.White, first.GetPixel(0, 0));
        Assert.Equal(255, first.PixelView[0]);
        var third = Tile(t.OtherWorld());
        foreach (var other in new[] { second, third })
        {
            Assert.Equal(new Color(0f, 1f, 0f), other.GetPixel(0, 0));
            Assert.True(other.SharesPixels);
        }
        Assert.Equal(1, SharedImages.DecodesOf(Path.GetFullPath(TileFile)));
    }

    [Fact]
    public void A_new_world_loads_a_known_image_without_copying_its_pixels_or_its_file()
    {
        // Pixels and file over the size that goes to the large-object heap (each such array in a level's start frame
        // brought a full collection nearer).
        var png = TestVideos.Png(256, 256, TestVideos.Green);
        WriteTile(png.Concat(new byte[100_000]).ToArray());
        Tile(t.World);
        var world = t.OtherWorld();
        Tile(world);
        world.Resources.Rescan();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var texture = Tile(world);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new Color(0f, 1f, 0f), texture.GetPixel(255, 255));
        Assert.InRange(allocated, 0, 16 * 1024);
        Assert.Equal(1, SharedImages.DecodesOf(Path.GetFullPath(TileFile)));
    }

    [Theory]
    [InlineData(false)] // written at once: the file's time may not have moved
    [InlineData(true)]  // an old file, whose length and time were seen, written anew
    public void An_image_written_anew_is_decoded_anew_by_the_next_world(bool old)
    {
        WriteTile(TestVideos.Png(2, 2, TestVideos.Red));
        if (old) File.SetLastWriteTimeUtc(TileFile, DateTime.UtcNow.AddHours(-1));
        Assert.Equal(new Color(1f, 0f, 0f), Tile(t.World).GetPixel(1, 1));
        if (old) Assert.Equal(new Color(1f, 0f, 0f), Tile(t.OtherWorld()).GetPixel(1, 1));

        // The same size and length: only the bytes tell the two apart.
        WriteTile(TestVideos.Png(2, 2, TestVideos.Blue));

        Assert.Equal(new Color(0f, 0f, 1f), Tile(t.OtherWorld()).GetPixel(1, 1));
        Assert.Equal(new Color(1f, 0f, 0f), Tile(t.World).GetPixel(1, 1));
    }

    [Fact]
    public void A_damaged_image_is_reported_in_every_world_that_reads_it()
    {
        var png = TestVideos.Png(2, 2, TestVideos.Red);
        WriteTile(png[..(png.Length / 2)]);

        foreach (var world in new[] { t.World, t.OtherWorld(), t.OtherWorld() })
        {
            Assert.Null(world.Resources.Load<Texture2D>("Textures/Tile"));
            Assert.Single(world.Log.Entries, m => m.Level == LogLevel.Error && m.Message.Contains("Textures/Tile"));
        }
        Assert.Equal(0, SharedImages.DecodesOf(Path.GetFullPath(TileFile)));
    }
}
