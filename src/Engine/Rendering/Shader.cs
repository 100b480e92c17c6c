namespace Engine;

/// <summary>
/// A GLSL 330 program: a vertex and a fragment stage. Files "Shaders/Name.vert" and "Shaders/Name.frag"
/// make the resource "Shaders/Name". The sources carry no #version line: the desktop host adds it,
/// with "#define INSTANCED" for the variant that draws many copies of one mesh in one call.
/// Attribute and uniform names follow raylib (vertexPosition, vertexTexCoord, vertexNormal, vertexColor,
/// mvp, matModel, matNormal, colDiffuse, texture0), plus the engine's own (see docs/ARCHITECTURE.md, drawing):
/// in the instanced variant instanceTransform (location 10), instanceColor (14, multiplied in as the vertex colour
/// is) and instanceValues (15, the member's edge darkening in x); in the plain one vertexTexCoord2, whose x is a
/// merged member's edge darkening. A shader with an _EdgeDarken adds those to it.
/// </summary>
public sealed class Shader
{
    public const string VertexExtension = ".vert";
    public const string FragmentExtension = ".frag";

    public Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>Reads the pair of stage files beside <paramref name="vertexFile"/>.</summary>
    public static Shader Load(string resourcePath, string vertexFile)
    {
        var fragmentFile = Path.ChangeExtension(vertexFile, FragmentExtension);
        if (!File.Exists(fragmentFile))
            throw new DataFormatException(resourcePath, "", $"the shader has no fragment stage '{Path.GetFileName(fragmentFile)}'");
        return new Shader(resourcePath, File.ReadAllText(vertexFile), File.ReadAllText(fragmentFile));
    }

    public override string ToString() => Name;
}
