/*
 * Checks what worlds share when they read the same asset files, and what they must not share. A
 * test writes a file, loads it through several worlds, and compares the objects made with the
 * number of parses SharedJson reports for the file's full path. Made gives the verdict on the pair
 * template for one world. Tests that rewrite a file between loads require the next world to see
 * the new text, while a world that has already loaded it keeps its objects.
 */
using System.Collections.Concurrent;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>Worlds of one process over the same files: each builds its own objects from the file's parsed JSON, which is
/// parsed once and shared, yet a world never sees a file's old text or another folder's file.</summary>
public class SharedTemplateTests : IDisposable
{
    /// <summary>
    /// Resources are asked for without the extension, so this file is loaded as "Template/Pair".
    /// </summary>
    private const string PairPath = "Template/Pair.json";

    private readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// The count goes in as text, so it also sets the file's length: "5" and "6" give files of
    /// equal length, "1234" one that is three characters longer. Only double braces are filled in;
    /// single ones are JSON.
    /// </summary>
    private static string Pair(string count) => $$"""
    {
      "name": "Pair",
      "components": [ { "type": "Sample", "fields": { "count": {{count}}, "other": { "ref": "Left/Cube" } } } ],
      "children": [ { "name": "Left", "children": [ { "name": "Cube", "scale": 0.5 } ] } ]
    }
    """;

    private string PairFile => Path.Combine(t.Assets, PairPath);

    /// <summary>What a world made of the pair: its count, and whether its reference points into the world's own copy.</summary>
    private static (int Count, bool OwnReference) Made(World world)
    {
        var pair = world.Resources.LoadChecked<GameObject>("Template/Pair");
        var sample = pair.GetComponent<Sample>()!;
        // The reference must be the very Cube below this world's pair, and the pair must belong to
        // this world; an object borrowed from another world fails one or the other.
        return (sample.count, ReferenceEquals(sample.other, pair.Transform.Find("Left/Cube")!.GameObject) && pair.World == world);
    }

    [Fact]
    public void Two_worlds_build_their_own_objects_from_one_parse_of_the_file()
    {
        t.WriteAsset(PairPath, Pair("5"));
        var first = t.World.Resources.LoadChecked<GameObject>("Template/Pair");
        var second = t.OtherWorld().Resources.LoadChecked<GameObject>("Template/Pair");

        // Two worlds have loaded the file by now, so a count of 1 shows that the second one used
        // the first one's parse.
        Assert.Equal(1, SharedJson.ParsesOf(Path.GetFullPath(PairFile)));
        Assert.NotSame(first, second);
        Assert.Equal((5, true), Made(t.World));
        // The second world is not kept in a variable, so its pair is checked by hand here and not
        // through Made.
        Assert.Equal(5, second.GetComponent<Sample>()!.count);
        Assert.Same(second.Transform.Find("Left/Cube")!.GameObject, second.GetComponent<Sample>()!.other);
    }

    [Fact]
    public void A_parse_made_on_another_thread_is_lent_to_a_world_on_this_one_without_parsing_again()
    {
        // As the launch rehearsal does: its world reads the files first, on a thread of its own.
        t.WriteAsset(PairPath, Pair("5"));
        var rehearsal = new Thread(() => t.OtherWorld().Resources.LoadChecked<GameObject>("Template/Pair"));
        rehearsal.Start();
        // Waiting for the thread puts its parse before the load below, so the count of 1 shows
        // reuse and does not depend on timing.
        rehearsal.Join();

        Assert.Equal((5, true), Made(t.World));
        Assert.Equal(1, SharedJson.ParsesOf(Path.GetFullPath(PairFile)));
    }

    [Theory]
    [InlineData("6", false)]     // the same length, written at once: the file's time may not have moved
    [InlineData("1234", false)]
    [InlineData("6", true)]      // an old file, whose length and time were seen, written anew with the same length
    [InlineData("1234", true)]
    public void A_file_written_anew_is_read_anew_by_the_next_world(string count, bool old)
    {
        t.WriteAsset(PairPath, Pair("5"));
        // Sets the time an hour back, so that the rewrite below is sure to change it. Without this
        // the two writes may carry the same time.
        if (old) File.SetLastWriteTimeUtc(PairFile, DateTime.UtcNow.AddHours(-1));
        Assert.Equal((5, true), Made(t.World));
        // A second world reads the old file unchanged, so the rewrite comes after its parse has
        // been available for reuse.
        if (old) Assert.Equal((5, true), Made(t.OtherWorld()));

        // With "6" the length stays the same, so a length check alone could not notice the change;
        // with "1234" it grows by three.
        File.WriteAllText(PairFile, Pair(count));

        Assert.Equal((int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), true), Made(t.OtherWorld()));
        // The first world keeps what it loaded.
        Assert.Equal((5, true), Made(t.World));
    }

    public static TheoryData<string> Encodings => new() { "utf-8 with a byte order mark", "utf-16" };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_file_in_another_encoding_is_read_as_its_text_and_parsed_once_for_every_world(string encoding)
    {
        // The escapes are resolved by C#, so the file holds the accented letters themselves, and
        // reading it in the wrong encoding would show in the name.
        var text = Pair("5").Replace("\"Pair\"", "\"Paire \u00e9t\u00e9\"", StringComparison.Ordinal);
        // WriteAllText does not create missing folders, so the folder has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(PairFile)!);
        // Both encodings make WriteAllText begin the file with a byte order mark, from which a
        // reader can tell them apart.
        File.WriteAllText(PairFile, text, encoding == "utf-16" ? System.Text.Encoding.Unicode : new System.Text.UTF8Encoding(true));

        var worlds = new[] { t.World, t.OtherWorld(), t.OtherWorld() };

        foreach (var world in worlds)
        {
            Assert.Equal("Paire \u00e9t\u00e9", world.Resources.LoadChecked<GameObject>("Template/Pair").Name);
            Assert.Equal((5, true), Made(world));
        }
        // Three worlds have asked for the file twice each, and it may still have been parsed only
        // once.
        Assert.Equal(1, SharedJson.ParsesOf(Path.GetFullPath(PairFile)));
    }

    [Theory]
    [InlineData("""{ "name": "X", """, "not valid JSON")]
    [InlineData("""{ "name": "X", "colour": 1 }""", "unknown key 'colour'")]
    public void A_damaged_file_is_reported_in_every_world_that_reads_it(string json, string problem)
    {
        t.WriteAsset("Template/Broken.json", json);
        var worlds = new[] { t.World, t.OtherWorld(), t.OtherWorld() };

        foreach (var world in worlds)
        {
            // The failure has to be raised anew in each world, not just in the one that read the
            // file first.
            var e = Assert.Throws<DataFormatException>(() => world.Resources.LoadChecked<GameObject>("Template/Broken"));
            Assert.Contains(problem, e.Problem);
            Assert.Null(world.Resources.Load<GameObject>("Template/Broken"));
            // The checked load above threw and the forgiving one returned null; between them they
            // may leave just one matching error in this world's log.
            Assert.Single(world.Log.Entries, m => m.Level == LogLevel.Error && m.Message.Contains("Template/Broken") && m.Message.Contains(problem));
        }

        // Mended, the file loads in the next world.
        File.WriteAllText(Path.Combine(t.Assets, "Template/Broken.json"), """{ "name": "Mended" }""");
        Assert.Equal("Mended", t.OtherWorld().Resources.LoadChecked<GameObject>("Template/Broken").Name);
    }

    [Theory]
    [InlineData("""{ "color": "#FF8000", "blend": "Glow" }""", "blend is Opaque, Transparent or Additive")]
    [InlineData("""{ "color": "#FF8000", """, "not valid JSON")]
    public void A_material_is_parsed_once_for_every_world_and_a_damaged_one_is_reported_in_each(string damaged, string problem)
    {
        t.WriteAsset("Shaders/Lit.vert", "void main() {}").WriteAsset("Shaders/Lit.frag", "void main() {}");
        t.WriteAsset("Materials/Road.json", """{ "color": "#FF8000" }""").WriteAsset("Materials/Broken.json", damaged);
        var worlds = new[] { t.World, t.OtherWorld(), t.OtherWorld() };

        // ToList makes the loads happen once, here; a lazy query would run them again for each of
        // the checks below.
        var roads = worlds.Select(w => w.Resources.LoadChecked<Material>("Materials/Road")).ToList();
        foreach (var world in worlds)
        {
            var e = Assert.Throws<DataFormatException>(() => world.Resources.LoadChecked<Material>("Materials/Broken"));
            Assert.Contains(problem, e.Problem);
        }

        Assert.Equal(1, SharedJson.ParsesOf(Path.GetFullPath(Path.Combine(t.Assets, "Materials/Road.json"))));
        // The parse is shared but the materials are not: three worlds give three distinct objects.
        Assert.Equal(3, roads.Distinct().Count());
        Assert.All(roads, m => Assert.Equal(Color.FromBytes(255, 128, 0), m.Color));
    }

    [Theory]
    [InlineData(false)] // written at once: the file's time may not have moved
    [InlineData(true)]  // an old file, whose length and time were seen, written anew
    public void A_shader_written_anew_is_read_anew_by_the_next_world_and_a_lost_stage_is_reported_in_each(bool old)
    {
        // The two stages lie side by side under one name and are loaded together as
        // "Shaders/Glow".
        string vert = Path.Combine(t.Assets, "Shaders/Glow.vert"), frag = Path.ChangeExtension(vert, ".frag");
        t.WriteAsset("Shaders/Glow.vert", "void main() { }").WriteAsset("Shaders/Glow.frag", "out vec4 c; void main() { c = vec4(1); }");
        if (old) foreach (var file in new[] { vert, frag }) File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-1));
        var first = t.World.Resources.LoadChecked<Shader>("Shaders/Glow");
        // Another world reads the old files before the rewrite and must get the same text as the
        // first.
        if (old) Assert.Equal(first.FragmentSource, t.OtherWorld().Resources.LoadChecked<Shader>("Shaders/Glow").FragmentSource);

        // The same length: only the text tells the two apart.
        File.WriteAllText(frag, "out vec4 c; void main() { c = vec4(0); }");
        var second = t.OtherWorld().Resources.LoadChecked<Shader>("Shaders/Glow");

        Assert.Equal(("void main() { }", "out vec4 c; void main() { c = vec4(0); }"), (second.VertexSource, second.FragmentSource));
        Assert.Equal("out vec4 c; void main() { c = vec4(1); }", first.FragmentSource);
        // Earlier worlds have read this stage, yet once its file is gone new worlds must report it
        // missing and not fall back on the text read before.
        File.Delete(frag);
        foreach (var world in new[] { t.OtherWorld(), t.OtherWorld() })
            Assert.Contains("no fragment stage", Assert.Throws<DataFormatException>(() => world.Resources.LoadChecked<Shader>("Shaders/Glow")).Problem);
    }

    [Fact]
    public void Worlds_on_several_threads_reading_the_same_file_at_once_make_the_same_objects()
    {
        t.WriteAsset(PairPath, Pair("7"));
        var made = new ConcurrentBag<(int, bool)>();
        SideBySide.Run(4, (_, step) =>
        {
            for (int round = 0; round < 3; round++)
            {
                // A new host in each round, disposed at its end, so that each round loads the file
                // through a new world while other threads do the same.
                using var host = new HeadlessHost(new WorldOptions
                {
                    Seed = 1,
                    DataDirectory = Path.Combine(t.Root, "data-" + Guid.NewGuid().ToString("N")),
                    AssetsDirectory = t.Assets,
                    LogToConsole = false,
                    Assemblies = new[] { typeof(TestHost).Assembly },
                });
                step();
                made.Add(Made(host.World));
            }
        });
        // Four threads with three rounds each make 12 results. The bag keeps no order, which does
        // not matter as all are expected to be equal.
        Assert.Equal(Enumerable.Repeat((7, true), 12), made);
    }
}
