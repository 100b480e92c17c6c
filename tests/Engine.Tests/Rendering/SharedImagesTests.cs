using Engine.Tests.Video;

namespace Engine.Tests.Rendering;

/// <summary>Worlds of one process over the same image: it is decoded once, yet each world's texture is its own, and a
/// world never sees a file's old pixels or a damaged file's.</summary>
public class SharedImagesTests : IDisposable
{
    private const string TilePath = "Textures/Tile.png";

    private readonly TestHost t = new();
    private readonly List<HeadlessHost> others = new();

    public void Dispose()
    {
        foreach (var host in others) host.Dispose();
        t.Dispose();
    }

    private string TileFile => Path.Combine(t.Assets, TilePath);

    private void WriteTile(byte[] png)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(TileFile)!);
        File.WriteAllBytes(TileFile, png);
    }

    /// <summary>Another world of this process over the test's assets folder, with a data folder of its own.</summary>
    private World OtherWorld()
    {
        var host = new HeadlessHost(new WorldOptions
        {
            Seed = 1,
            DataDirectory = Path.Combine(t.Root, "data" + others.Count),
            AssetsDirectory = t.Assets,
            LogToConsole = false,
            Assemblies = new[] { typeof(TestHost).Assembly },
        });
        others.Add(host);
        return host.World;
    }

    private static Texture2D Tile(World world) => world.Resources.LoadChecked<Texture2D>("Textures/Tile");

    [Fact]
    public void Two_worlds_get_textures_of_their_own_from_one_decoding_of_the_file()
    {
        WriteTile(TestVideos.Png(3, 2, TestVideos.Green));
        var first = Tile(t.World);
        // A world may draw into its texture; the next world still gets the file's pixels.
        first.SetPixel(0, 0, Color.White);
        var second = Tile(OtherWorld());

        Assert.Equal(1, SharedImages.DecodesOf(Path.GetFullPath(TileFile)));
        Assert.NotSame(first.Pixels, second.Pixels);
        Assert.Equal((3, 2, "Tile"), (second.Width, second.Height, second.Name));
        Assert.Equal(new Color(0f, 1f, 0f), second.GetPixel(0, 0));
        Assert.Equal(Color.White, first.GetPixel(0, 0));
    }

    [Fact]
    public void An_image_written_anew_is_decoded_anew_by_the_next_world()
    {
        WriteTile(TestVideos.Png(2, 2, TestVideos.Red));
        Assert.Equal(new Color(1f, 0f, 0f), Tile(t.World).GetPixel(1, 1));

        // The same size and length: only the bytes tell the two apart.
        WriteTile(TestVideos.Png(2, 2, TestVideos.Blue));

        Assert.Equal(new Color(0f, 0f, 1f), Tile(OtherWorld()).GetPixel(1, 1));
        Assert.Equal(new Color(1f, 0f, 0f), Tile(t.World).GetPixel(1, 1));
    }

    [Fact]
    public void A_damaged_image_is_reported_in_every_world_that_reads_it()
    {
        var png = TestVideos.Png(2, 2, TestVideos.Red);
        WriteTile(png[..(png.Length / 2)]);

        foreach (var world in new[] { t.World, OtherWorld(), OtherWorld() })
        {
            Assert.Null(world.Resources.Load<Texture2D>("Textures/Tile"));
            Assert.Single(world.Log.Entries, m => m.Level == LogLevel.Error && m.Message.Contains("Textures/Tile"));
        }
        Assert.Equal(0, SharedImages.DecodesOf(Path.GetFullPath(TileFile)));
    }
}
