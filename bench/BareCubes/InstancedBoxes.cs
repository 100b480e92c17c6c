using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BareCubes;

/// <summary>
/// Every box of the scene in one instanced draw: a unit cube, and per box its placement with its colour carried in
/// the placement's last row (unused by an affine transform), so that one call draws every colour.
/// </summary>
public sealed unsafe class InstancedBoxes : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 colour;
        void main()
        {
            mat4 placement = instanceTransform;
            vec3 albedo = vec3(placement[0][3], placement[1][3], placement[2][3]);
            placement[0][3] = 0.0;
            placement[1][3] = 0.0;
            placement[2][3] = 0.0;
            vec3 normal = normalize(mat3(placement) * vertexNormal);
            float light = 0.55 + 0.45 * max(dot(normal, normalize(vec3(0.35, 0.8, -0.45))), 0.0);
            colour = albedo * light;
            gl_Position = mvp * placement * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 colour;
        out vec4 finalColor;
        void main() { finalColor = vec4(colour, 1.0); }
        """;

    private readonly Mesh cube;
    private readonly Material material;
    private readonly Matrix4x4[] transforms;

    public InstancedBoxes(IReadOnlyList<(Matrix4x4 Placement, Vector3 Colour)> boxes)
    {
        cube = GenMeshCube(1f, 1f, 1f);
        var shader = LoadShaderFromMemory(Vertex, Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        material = LoadMaterialDefault();
        material.Shader = shader;
        transforms = new Matrix4x4[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            // Raylib takes column vectors: the transpose of the row-vector matrix the game keeps.
            var m = Matrix4x4.Transpose(boxes[i].Placement);
            m.M41 = boxes[i].Colour.X;
            m.M42 = boxes[i].Colour.Y;
            m.M43 = boxes[i].Colour.Z;
            transforms[i] = m;
        }
    }

    public int Count => transforms.Length;

    public void Draw()
    {
        fixed (Matrix4x4* p = transforms) DrawMeshInstanced(cube, material, p, transforms.Length);
    }

    public void Dispose()
    {
        UnloadShader(material.Shader);
        UnloadMesh(cube);
    }
}
