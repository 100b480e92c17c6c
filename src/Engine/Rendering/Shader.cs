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

    /// <summary>Reads the pair of stage files beside <paramref name="vertexFile"/> (a file unchanged since another world
    /// of the process read it is not read again: every world loads the same shaders at its first level).</summary>
    public static Shader Load(string resourcePath, string vertexFile)
    {
        vertexFile = Path.GetFullPath(vertexFile);
        var fragmentFile = Path.ChangeExtension(vertexFile, FragmentExtension);
        if (!SharedTextFiles.TryRead(fragmentFile, out var fragment))
            throw new DataFormatException(resourcePath, "", $"the shader has no fragment stage '{Path.GetFileName(fragmentFile)}'");
        if (!SharedTextFiles.TryRead(vertexFile, out var vertex))
            throw new FileNotFoundException($"No vertex stage '{vertexFile}'.", vertexFile);
        return new Shader(resourcePath, vertex, fragment);
    }

    public override string ToString() => Name;
}
