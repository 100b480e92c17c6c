/*
 * Checks the built-in meshes and Mesh.RecalculateNormals against one winding rule: corners run
 * clockwise seen from the front, so the cross product of the edges from the first corner points
 * out of the front. It also checks how PrimitiveMeshes looks meshes up by name.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// The cube has 4 vertices for each of 6 sides, and the plane 11 x 11 vertices for 10 x 10
    /// squares of two triangles.
    /// </summary>
    [Theory]
    [InlineData("Cube", 24, 12)]
    [InlineData("Plane", 121, 200)]
    [InlineData("Quad", 4, 2)]
    public void Built_in_meshes_face_out_with_clockwise_fronts(string name, int vertices, int triangles)
    {
        var mesh = new PrimitiveMeshes().Get(name)!;

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.Triangles.Length / 3);
        Assert.True(mesh.IsValid(out var problem), problem);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            var v = mesh.Vertices;
            // Clockwise corners seen from the front: in left-handed axes this cross product leaves the front.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(Vector3.Dot(face, mesh.Normals[a]) > 0, $"triangle {t / 3} of {name} faces away from its normal");
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_that_looks_along_z_and_each_name_is_one_shared_mesh()
    {
        var primitives = new PrimitiveMeshes();

        Assert.All(primitives.Get("Quad")!.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Names are matched without regard to case, and an unknown name gives null.
        Assert.Same(primitives.Get("cube"), primitives.Get("Cube"));
        Assert.Null(primitives.Get("Teapot"));
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_clockwise_side()
    {
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };

        // For corners 0, 2, 1 the edges are (1, 1, 0) and (1, 0, 0), whose cross product is (0, 0,
        // -1).
        mesh.RecalculateNormals();

        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }
}
