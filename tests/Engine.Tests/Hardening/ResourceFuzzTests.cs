/*
 * Feeds damaged, oversized and mislabelled resource files to the loaders of a running TestHost and
 * checks that each one either gives something usable or logs an error with its resource path. For
 * the damaged files, Kind picks a valid sample, the file to write and a function that loads and
 * uses it; Fuzz.Run then hands altered samples to LoadsOrReports. That method writes the bytes,
 * rescans the resources, loads, and looks in the log only when nothing came back. The constructor
 * must first write the undamaged assets that the samples refer to. All cases of one test share the
 * same host and overwrite the same file.
 */
using System.Numerics;
using System.Text;
using Engine.Tests.Audio;
using Engine.Tests.Serialization;
using Engine.Tests.Video;

namespace Engine.Tests.Hardening;

/// <summary>
/// Every kind of resource file, damaged: loading never throws, a file that cannot be used loads as nothing with an
/// error that names its resource path, and what does load can be used (spawned, sampled, played, measured).
/// </summary>
public class ResourceFuzzTests : IDisposable
{
    /// <summary>
    /// Holds values of many JSON shapes (numbers, text, arrays, nested objects, references by
    /// path), so damage can land in the reading of each. The assets it names, Template/Cube,
    /// Materials/Base and Animations/Base, are written by the constructor; without them even the
    /// undamaged sample would point at nothing.
    /// </summary>
    private const string Template = """
    {
      "name": "Pair", "layer": 3, "position": [0, 1, 0], "rotation": [0, 90, 0], "scale": 0.5,
      "components": [
        { "type": "Sample", "fields": {
            "count": 5, "speed": 1.5, "flag": true, "title": "关卡", "kind": "Minus", "offset": [1, 2, 3],
            "tint": "#FF8000", "numbers": [4, 5], "range": { "min": 2, "max": 4 }, "hidden": 9,
            "other": { "ref": "Left/Cube" }, "sibling": { "ref": "Right" }, "linked": [ { "ref": "Left" } ],
            "template": { "asset": "Template/Cube" } } },
        { "type": "Locked", "fields": { "locks": "X, Z" } },
        { "type": "MeshRenderer", "fields": { "material": { "asset": "Materials/Base" } } },
        { "type": "LegacyAnimation", "fields": { "clip": { "asset": "Animations/Base" } } }
      ],
      "children": [
        { "name": "Left", "components": [ { "type": "Sample" } ],
          "children": [ { "name": "Cube", "rotation": [0, 0, 0, 1] } ] },
        { "name": "Right", "active": false, "components": [ { "type": "Sample", "enabled": false } ] },
        { "template": "Template/Cube", "name": "Copy", "overrides": { "Sample": { "count": 2 } } }
      ]
    }
    """;

    /// <summary>
    /// The reference in Root names an object that stands later in the list, so a reader going from
    /// top to bottom meets it before its target.
    /// </summary>
    private const string Scene = """
    { "objects": [
        { "name": "Root", "components": [ { "type": "Sample", "fields": { "other": { "ref": "Other/Child[0]" } } } ] },
        { "name": "Other", "children": [ { "name": "Child" }, { "template": "Template/Cube" } ] } ] }
    """;

    /// <summary>
    /// The shader and the texture named here are the constructor's Shaders/Lit and Textures/Tile,
    /// and Kind reads the "_ReceiveShadows" float back from what loads.
    /// </summary>
    private const string Material = """
    { "shader": "Shaders/Lit", "color": "#FF8000CC", "mainTexture": "Textures/Tile", "mainTextureScale": [2, 1],
      "mainTextureOffset": [0.5, 0], "blend": "Transparent", "renderQueue": 3000, "doubleSided": true,
      "floats": { "_ReceiveShadows": 1 }, "colors": { "_Tint": [1, 0, 0] }, "vectors": { "_Wind": [1, 2, 3, 4] },
      "textures": { "_Detail": "Textures/Tile" } }
    """;

    /// <summary>
    /// The last tangent, 1e39, is beyond the largest float (about 3.4e38), so even the undamaged
    /// clip carries a number that a float cannot hold. The constructor also writes this text as
    /// Animations/Base, which the template sample plays.
    /// </summary>
    private const string Clip = """
    { "name": "Spread", "length": 1.0, "wrapMode": "Loop",
      "curves": [
        { "path": "Left", "property": "localPosition.z",
          "curve": { "linear": true, "keys": [ { "time": 0, "value": 0.25 }, { "time": 1, "value": 1.25 } ] } },
        { "path": "", "property": "localEulerAngles.y",
          "curve": { "keys": [ { "time": 0, "value": 0, "outTangent": 90 }, { "time": 1, "value": 45, "inTangent": 1e39 } ] } } ] }
    """;

    /// <summary>
    /// xUnit builds a new instance for each row of a theory, so rows do not share a host, but the
    /// cases inside one Fuzz.Run do, and its log grows from case to case.
    /// </summary>
    private readonly TestHost t = new();

    public ResourceFuzzTests()
    {
        // The text table sample is written to Text/zh.json, so the run has to speak "zh" for
        // ReadTexts to meet the damaged file. The English table beside it holds the one key that
        // ReadTexts looks up.
        t.Arguments[Engine.UI.TextLanguage.Argument] = "zh";
        t.WriteAsset("Text/en.json", """{ "play.level": "Level {0}" }""");
        t.WriteAsset("Shaders/Lit.vert", "void main() {}").WriteAsset("Shaders/Lit.frag", "void main() {}")
            .WriteAsset("Template/Cube.json", """{ "name": "Cube", "components": [ { "type": "Sample" } ] }""")
            .WriteAsset("Materials/Base.json", """{ "color": "#FFFFFF" }""")
            .WriteAsset("Animations/Base.json", Clip);
        // The material sample names Tile as its texture. The frame list sample names the two Plane
        // images relative to the Videos folder, so they must lie below it.
        WriteBytes("Textures/Tile.png", TestVideos.Png(4, 4, TestVideos.Red));
        WriteBytes("Videos/Plane/00.png", TestVideos.Png(8, 8, TestVideos.Green));
        WriteBytes("Videos/Plane/01.png", TestVideos.Png(8, 8, TestVideos.Blue));
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Creates the folder first, since File.WriteAllBytes does not, and replaces a file that is
    /// already there, which lets each case reuse one path.
    /// </summary>
    private void WriteBytes(string relativePath, byte[] content)
    {
        var path = Path.Combine(t.Assets, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Takes the sample from the game's own assets folder, so these kinds are tested on real files
    /// and need that folder to be found: "Fonts", "GameSans.ttf" gives Fonts/GameSans.ttf below it.
    /// </summary>
    private static byte[] GameFile(params string[] parts) => File.ReadAllBytes(Path.Combine(new[] { AssetsFolder.Find() }.Concat(parts).ToArray()));

    /// <summary>The sample of each kind, the file it is written to, and what loading it and using what loads means.</summary>
    private (byte[] Sample, string File, Func<string, bool> LoadAndUse) Kind(string kind) => kind switch
    {
        "template" => (Utf8(Template), "Fuzz/Pair.json", path => Use(t.World.Resources.Load<GameObject>(path), Spawn)),
        "scene" => (Utf8(Scene), "Fuzz/Scene.json", path => Use(t.World.Resources.Load<SceneAsset>(path), _ => { })),
        "material" => (Utf8(Material), "Fuzz/Material.json", path => Use(t.World.Resources.Load<Material>(path), m => m.GetFloat("_ReceiveShadows"))),
        "animation clip" => (Utf8(Clip), "Fuzz/Clip.json", path => Use(t.World.Resources.Load<AnimationClip>(path), Sample)),
        "frame list" => (Utf8("""{ "frameRate": 10, "frames": ["Plane/00.png", "Plane/01.png"] }"""), "Videos/Fuzz.frames",
            path => Use(t.World.Resources.Load<VideoClip>(path), Play)),
        "gif" => (TestVideos.Gif(6, 4, TestVideos.Red, TestVideos.Green), "Videos/Fuzz.gif", path => Use(t.World.Resources.Load<VideoClip>(path), Play)),
        "wav" => (TestSounds.Wav(0.05f), "Audio/Fuzz.wav", path => Use(t.World.Resources.Load<AudioClip>(path), c => Assert.True(c.Length >= 0))),
        "ogg" => (TestSounds.Ogg(4000, 8000, 1), "Audio/Fuzz.ogg", path => Use(t.World.Resources.Load<AudioClip>(path), c => Assert.True(c.Length >= 0))),
        "png" => (TestVideos.Png(5, 3, TestVideos.Blue), "Textures/Fuzz.png", path => Use(t.World.Resources.Load<Texture2D>(path), _ => { })),
        "shader" => (GameFile("Shaders", "Lit.vert"), "Shaders/Fuzz.vert", path => Use(t.World.Resources.Load<Shader>(path), _ => { })),
        "font" => (GameFile("Fonts", "GameSans.ttf"), "Fonts/Fuzz.ttf", path => Use(t.World.Resources.Load<Engine.UI.Font>(path), Measure)),
        "text table" => (GameFile("Text", "zh.json"), "Text/zh.json", _ => ReadTexts()),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// False means only that nothing was loaded. An exception thrown while using the resource is
    /// not caught here, so it fails the test instead of passing for a refused file.
    /// </summary>
    private static bool Use<T>(T? loaded, Action<T> use) where T : class
    {
        if (loaded == null) return false;
        use(loaded);
        return true;
    }

    /// <summary>
    /// Lets the copy live for two frames, then runs one more after destroying it, so trouble in its
    /// teardown shows up in the case that caused it and not in the next one.
    /// </summary>
    private void Spawn(GameObject template)
    {
        var copy = t.World.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        t.Host.Step(2);
        t.World.Destroy(copy);
        t.Host.Step();
    }

    /// <summary>
    /// The child is called "Left" because the first curve of the clip sample has that path. The
    /// second sampling lies past the end: a clip of length 1 is read at time 2.
    /// </summary>
    private void Sample(AnimationClip clip)
    {
        var body = new GameObject("Body");
        _ = new GameObject("Left", body.Transform);
        clip.Sample(body, 0.5f);
        clip.Sample(body, clip.Length * 2);
        t.World.Destroy(body);
    }

    private void Play(VideoClip clip)
    {
        var player = new GameObject("Player").AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.Prepare();
        // Waits at most 8 frames, so a clip that never becomes ready cannot hang the test. Such a
        // clip is not a failure; it is only never played.
        for (int i = 0; i < 8 && !player.IsPrepared; i++) t.Host.Step();
        if (player.IsPrepared) player.Play();
        t.Host.Step(2);
        t.World.Destroy(player.GameObject);
    }

    /// <summary>The run's texts read afresh; true when they read without an error (every key still reads as something).</summary>
    private bool ReadTexts()
    {
        // A damaged table still yields a TextTable, so there is no null to tell failure by.
        // Comparing the error count before and after the load does it instead, and leaves out
        // errors from earlier cases.
        int errors = t.Errors.Count;
        var texts = Engine.UI.TextTable.Load(t.World);
        Assert.False(string.IsNullOrEmpty(texts["play.level"]));
        return t.Errors.Count == errors;
    }

    private static void Measure(Engine.UI.Font font)
    {
        // Mixes Latin, accented and Chinese characters, since a damaged font may have lost the
        // glyph of any of them and measuring must still return.
        foreach (var c in "Level 关卡 ?é") font.Advance(c, 40);
        _ = font.Codepoints.Count;
    }

    /// <summary>Writes the damaged file, loads and uses it; a file that loads as nothing must have said why, by its path.</summary>
    private void LoadsOrReports(string file, byte[] content, Func<string, bool> loadAndUse)
    {
        // The order matters: each case replaces the same file, so the store has to look at the
        // disk again after the write and before the load.
        WriteBytes(file, content);
        t.World.Resources.Rescan();
        // Resources are loaded without their extension: "Fuzz/Pair.json" becomes "Fuzz/Pair". The
        // file name must contain a dot for the cut to work.
        var resourcePath = file[..file.LastIndexOf('.')];
        // Taken before loading, so that the check below sees only entries added by this case; an
        // error left by an earlier case names the same path and would satisfy it wrongly.
        int before = t.World.Log.Entries.Count;
        if (loadAndUse(resourcePath)) return;
        Assert.Contains(t.World.Log.Entries.Skip(before), e => e.Level == LogLevel.Error && e.Message.Contains(resourcePath, StringComparison.Ordinal));
    }

    /// <summary>Files whose headers claim far more than they hold, or than the game would ever decode.</summary>
    private static byte[] Oversized(string kind)
    {
        switch (kind)
        {
            case "wav chunk":
            {
                // A chunk after the format claims almost 2 GB: the walk must end, not wrap around.
                var wav = TestSounds.Wav(0.05f);
                // The first 36 bytes of a plain PCM file are the 12-byte RIFF header and the
                // 24-byte format chunk, so the false chunk sits between these and the sound data.
                // Its size, 2,147,483,632, is 15 below the largest int: added to an int offset of
                // 16 or more, it overflows.
                var bytes = wav[..36].Concat("LIST"u8.ToArray()).Concat(BitConverter.GetBytes(0x7FFFFFF0u)).Concat(wav[36..]).ToArray();
                return bytes;
            }
            case "png canvas":
            {
                // The signature takes 8 bytes, the chunk's length and type 4 each, which puts the
                // width at 16 and the height at 20. The claimed canvas has 10 billion pixels, or
                // 40 GB at four bytes each.
                var png = TestVideos.Png(4, 4, TestVideos.Red);
                // IHDR's width and height, big-endian, right after the signature and the chunk header.
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 100_000);
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 100_000);
                return png;
            }
            case "gif canvas":
            {
                var gif = TestVideos.Gif(4, 4, TestVideos.Red);
                // Bytes 6 to 9 hold the canvas width and height as two 16-bit numbers, so this
                // claims 65,535 by 65,535, about 4.3 billion pixels.
                gif[6] = gif[7] = gif[8] = gif[9] = 0xFF;
                return gif;
            }
            default:
                // Reached by the row whose kind matches no case above. Here the size is real and
                // not just claimed: the content is a valid template brought to 8,388,608 bytes.
                return Mutations.Padded(Utf8(Template), 8 * 1024 * 1024);
        }
    }

    [Theory]
    [InlineData("wav chunk", "Audio/Big.wav")]
    [InlineData("png canvas", "Textures/Big.png")]
    [InlineData("gif canvas", "Videos/Big.gif")]
    [InlineData("template padded to 8 MB", "Fuzz/Big.json")]
    public void A_file_that_claims_or_holds_too_much_is_refused_or_read_without_harm(string kind, string file)
    {
        var resourcePath = file[..file.LastIndexOf('.')];
        // The loader is chosen by the file's extension or folder, so a new row needs a name that
        // leads to the right branch; anything unmatched is loaded as a video.
        LoadsOrReports(file, Oversized(kind), path => file.EndsWith(".json", StringComparison.Ordinal)
            ? Use(t.World.Resources.Load<GameObject>(path), Spawn)
            : file.StartsWith("Audio", StringComparison.Ordinal) ? t.World.Resources.Load<AudioClip>(path) != null
            : file.StartsWith("Textures", StringComparison.Ordinal) ? t.World.Resources.Load<Texture2D>(path) != null
            : Use(t.World.Resources.Load<VideoClip>(path), Play));
        // Stricter than LoadsOrReports, which asks for an error only when nothing loads: a false
        // header must be reported in either case. The padded template is exempt because it may
        // load without complaint.
        if (!kind.StartsWith("template", StringComparison.Ordinal)) Assert.Contains(t.Errors, e => e.Contains(resourcePath));
    }

    [Theory]
    [InlineData("Fuzz/Huge.json")]
    [InlineData("Fuzz/Huge.png")]
    public void A_file_larger_than_any_of_the_game_is_refused_before_it_is_read(string file)
    {
        // A sparse file: the size is there without writing the bytes.
        WriteBytes(file, Array.Empty<byte>());
        // One byte over is the smallest size that must be refused. The stream has to be closed
        // before the load, hence the block.
        using (var stream = new FileStream(Path.Combine(t.Assets, file), FileMode.Open)) stream.SetLength(ResourceStore.MaxFileBytes + 1);
        t.World.Resources.Rescan();
        var resourcePath = file[..file.LastIndexOf('.')];
        Assert.Null(file.EndsWith(".json", StringComparison.Ordinal) ? t.World.Resources.Load<GameObject>(resourcePath) : t.World.Resources.Load<Texture2D>(resourcePath));
        // The wording is checked too, because a file without real content would also fail to
        // parse; only this text shows that the size was the reason.
        Assert.Contains(t.Errors, e => e.Contains(resourcePath) && e.Contains("over the limit"));
    }

    [Theory]
    [InlineData("template", 300)]
    [InlineData("scene", 200)]
    [InlineData("material", 200)]
    [InlineData("animation clip", 200)]
    [InlineData("frame list", 150)]
    [InlineData("gif", 150)]
    [InlineData("wav", 200)]
    [InlineData("ogg", 200)]
    [InlineData("png", 150)]
    [InlineData("shader", 50)]
    [InlineData("font", 150)]
    [InlineData("text table", 200)]
    public void A_damaged_resource_file_loads_as_nothing_with_an_error_naming_it_and_never_stops_the_game(string kind, int cases)
    {
        var (sample, file, loadAndUse) = Kind(kind);
        // Each input goes to the same path, so a case replaces the file of the one before it.
        Fuzz.Run(sample, cases, input => LoadsOrReports(file, input, loadAndUse));
    }
}
