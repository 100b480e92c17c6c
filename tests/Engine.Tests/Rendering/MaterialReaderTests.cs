/*
 * Checks how a material JSON file becomes a Material, and when a MeshRenderer shares or copies
 * one. The file tests write assets through a TestHost and load them with the world's Resources, so
 * the reader and its shader and texture lookups run together. A broken file must fail with a
 * DataFormatException whose Location is the slash-separated path of the offending key. The
 * renderer test builds its materials in code and reads no file.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MaterialReaderTests
{
    /// <summary>
    /// Supplies the Shaders/Lit pair because a material that names no shader is expected to end up
    /// with that one. The caller owns the returned host and disposes it.
    /// </summary>
    private static TestHost WithShader()
    {
        var t = new TestHost();
        t.WriteAsset("Shaders/Lit.vert", "void main() {}").WriteAsset("Shaders/Lit.frag", "void main() {}");
        return t;
    }

    [Fact]
    public void A_material_file_gives_shader_colour_texture_placement_and_named_values()
    {
        using var t = WithShader();
        WriteTga(t, "Textures/Checker.tga");
        t.WriteAsset("Materials/Road.json", """
            { "color": "#FF8000", "mainTexture": "Textures/Checker", "mainTextureScale": [2, 3], "mainTextureOffset": [0.5, 0],
              "blend": "Transparent", "floats": { "_EdgeDarken": 0.3 }, "colors": { "_Tint": [0, 1, 0] }, "doubleSided": true }
            """);

        var m = t.World.Resources.LoadChecked<Material>("Materials/Road");

        Assert.Equal("Shaders/Lit", m.Shader!.Name);
        Assert.Equal(Color.FromBytes(255, 128, 0), m.Color);
        Assert.Equal(2, m.MainTexture!.Width);
        Assert.Equal(new Vector2(2, 3), m.MainTextureScale);
        Assert.Equal(new Vector2(0.5f, 0), m.MainTextureOffset);
        Assert.Equal(BlendMode.Transparent, m.Blend);
        Assert.True(m.IsTransparent);
        Assert.True(m.DoubleSided);
        Assert.Equal(0.3f, m.GetFloat("_EdgeDarken"), 5);
        Assert.Equal(new Color(0, 1, 0), m.GetColor("_Tint"));
    }

    /// <summary>
    /// Each row breaks one thing: an unknown key, an unknown blend name, a missing shader, too few
    /// colour components, a text where a number belongs, a missing texture. A nested value is
    /// reported with both keys, as in /floats/_A.
    /// </summary>
    [Theory]
    [InlineData("""{ "colour": "#FFFFFF" }""", "/colour")]
    [InlineData("""{ "blend": "Glow" }""", "/blend")]
    [InlineData("""{ "shader": "Shaders/Missing" }""", "/shader")]
    [InlineData("""{ "color": [1, 2] }""", "/color")]
    [InlineData("""{ "floats": { "_A": "x" } }""", "/floats/_A")]
    [InlineData("""{ "mainTexture": "Textures/None" }""", "/mainTexture")]
    public void A_broken_material_file_names_the_place(string json, string location)
    {
        using var t = WithShader();
        t.WriteAsset("Materials/Bad.json", json);

        var e = Assert.Throws<DataFormatException>(() => t.World.Resources.LoadChecked<Material>("Materials/Bad"));

        Assert.Equal(location, e.Location);
    }

    [Fact]
    public void A_renderer_copies_its_material_only_when_asked_for_its_own()
    {
        using var t = WithShader();
        t.Start();
        var shared = new Material((Shader?)null) { Color = Color.Red };
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives the renderer a copy and puts it in its SharedMaterial, so the
        // blue reaches only a. Later reads return that same copy.
        a.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.Material);
    }

    private static void WriteTga(TestHost t, string path)
    {
        // An uncompressed 2 x 1 TGA: 18 header bytes, then blue, green, red, alpha per pixel.
        var header = new byte[18];
        // Byte 2 chooses uncompressed true colour, 12 and 14 are the low bytes of width and
        // height, 16 is the bits per pixel, and 0x28 means top-left origin (0x20) plus 8 alpha
        // bits.
        header[2] = 2;
        header[12] = 2;
        header[14] = 1;
        header[16] = 32;
        header[17] = 0x28;
        var pixels = new byte[] { 0, 0, 255, 255, 255, 0, 0, 255 };
        var file = Path.Combine(t.Assets, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, header.Concat(pixels).ToArray());
        t.World.Resources.Rescan();
    }
}
