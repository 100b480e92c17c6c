using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RaylibMaterial = Raylib_cs.Material;

namespace Engine.Desktop;

/// <summary>
/// The instance data of one instanced group on the GPU, in a buffer made once and grown when the group outgrows it:
/// each member's placement, colour and edge darkening, rewritten where the group's members changed. raylib's own
/// instanced draw makes, fills and deletes a buffer on every call (and copies the placements twice on the way), which
/// costs the main thread more than the few dozen cubes it draws; the draw here binds the lasting buffer to the mesh's
/// vertex array instead. The instanced variant of a shader reads the placement at <see cref="PlacementLocation"/>
/// (four columns), the colour at <see cref="ColorLocation"/> and the edge darkening in the x of
/// <see cref="ValuesLocation"/>.
/// </summary>
internal sealed unsafe class GpuInstances : IDisposable
{
    public const uint PlacementLocation = 10;
    public const uint ColorLocation = 14;
    public const uint ValuesLocation = 15;

    private const int GlFloat = 0x1406;

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Placement;
        public Vector4 Color;
        public Vector4 Values;
    }

    private static readonly int Stride = sizeof(Instance);

    private Instance[] staging = Array.Empty<Instance>();
    private uint buffer;
    private bool disposed;

    /// <summary>The frame of the last <see cref="Sync"/>: both cameras of a frame draw what it sent.</summary>
    public int SyncedFrame = -1;

    public int Count { get; private set; }

    /// <summary>Sends the slots the group rewrote since the last call (all of them when the buffer had to grow).</summary>
    public void Sync(DynamicGroup group)
    {
        int n = group.Members.Count;
        int from = group.ChangedFrom, to = Math.Min(group.ChangedTo, n);
        if (n > staging.Length)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            staging = new Instance[Math.Max(n, Math.Max(16, staging.Length * 2))];
            fixed (Instance* p = staging) buffer = Rlgl.LoadVertexBuffer(p, staging.Length * Stride, true);
            from = 0;
            to = n;
        }
        var placements = group.Placements;
        var colors = group.Colors;
        var edges = group.EdgeDarkens;
        for (int i = from; i < to; i++)
        {
            // GLSL takes the four columns of a column-vector matrix, which are the rows of the engine's row-vector
            // matrix, in the order System.Numerics keeps them: it goes as it is.
            staging[i].Placement = placements[i];
            var c = colors[i];
            staging[i].Color = new Vector4(c.R, c.G, c.B, c.A);
            staging[i].Values = new Vector4(edges[i], 0f, 0f, 0f);
        }
        if (to > from)
            fixed (Instance* p = staging) Rlgl.UpdateVertexBuffer(buffer, p + from, (to - from) * Stride, from * Stride);
        group.TakeChanges();
        Count = n;
    }

    /// <summary>Draws every instance of the mesh with the shader and material that <see cref="MaterialBinding.Prepare"/>
    /// made current, with the camera's view and projection.</summary>
    public void Draw(GpuMesh mesh, GpuShader shader, in RaylibMaterial material)
    {
        if (Count == 0 || mesh.IndexCount == 0) return;
        var locs = shader.Handle.Locs;
        int colour = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour >= 0)
        {
            var c = material.Maps[0].Color;
            var value = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colour, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));

        int unit = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(material.Maps[0].Texture.Id);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);

        Rlgl.EnableVertexArray(mesh.Handle.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        for (uint column = 0; column < 4; column++) Attribute(PlacementLocation + column, (int)column * 16);
        Attribute(ColorLocation, 64);
        Attribute(ValuesLocation, 80);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
