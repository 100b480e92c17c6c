using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Builds an emitter's live particles into the scratch mesh: one square a particle, facing the camera, of the
/// particle's size and colour. A mesh holds at most 65,535 vertices, four a particle; particles beyond that are not drawn.
/// </summary>
internal sealed class ParticleGeometry
{
    private readonly ScratchMesh scratch;

    public ParticleGeometry(ScratchMesh scratch) => this.scratch = scratch;

    /// <summary>The filled mesh; <paramref name="right"/> and <paramref name="up"/> are the camera's axes.</summary>
    public GpuMesh Build(ParticleEmitter emitter, Vector3 right, Vector3 up)
    {
        var particles = emitter.Particles;
        int n = Math.Min(particles.Length, GpuMesh.MaxVertices / 4);
        var gpu = scratch.WithRoom(n * 4, n * 6);
        var positions = gpu.Positions;
        var uvs = gpu.Uvs;
        var colors = gpu.Colors;
        var indices = gpu.Indices;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            float half = emitter.SizeAt(p) * 0.5f;
            var r = right * half;
            var u = up * half;
            int v = i * 4;
            // Corners run clockwise as the camera sees them, like every front face.
            positions[v] = p.Position - r - u; uvs[v] = new Vector2(0, 0);
            positions[v + 1] = p.Position - r + u; uvs[v + 1] = new Vector2(0, 1);
            positions[v + 2] = p.Position + r + u; uvs[v + 2] = new Vector2(1, 1);
            positions[v + 3] = p.Position + r - u; uvs[v + 3] = new Vector2(1, 0);
            uint c = GpuMesh.Pack(emitter.ColorAt(p));
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
            int k = i * 6;
            indices[k] = (ushort)v; indices[k + 1] = (ushort)(v + 1); indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v; indices[k + 4] = (ushort)(v + 2); indices[k + 5] = (ushort)(v + 3);
        }
        gpu.Normals[..(n * 4)].Fill(Vector3.UnitY);
        gpu.Upload(n * 4, n * 6);
        return gpu;
    }
}
