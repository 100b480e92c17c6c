using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Draws the world's cameras with raylib, in drawing order, each into the window or its target texture:
/// clear (sky, colour, depth), then the opaque static chunks, instanced groups and single meshes, then
/// what blends (see-through meshes, trails, particles) from far to near. Culls by layer, view and fog.
/// The game's axes are left-handed; the view matrix mirrors z into OpenGL's right-handed camera space,
/// which turns the game's clockwise front faces into what OpenGL calls back faces, so the front side is culled.
/// What a draw binds is <see cref="MaterialBinding"/>'s; trails and particles are built by <see cref="TrailGeometry"/>
/// and <see cref="ParticleGeometry"/>.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    // A material that receives planar shadows is drawn with its shader's shadow variant, one with a main texture with its
    // texture variant (see GpuShaders).
    private const string ReceiveShadowsName = "_ReceiveShadows";

    private readonly World world;
    private readonly Graphics graphics;
    private readonly GpuMeshes meshes;
    private readonly GpuShaders shaders;
    private readonly GpuRenderTextures targets;
    private readonly MaterialBinding binding;
    private readonly ScratchMesh scratch = new();
    private readonly TrailGeometry trailGeometry;
    private readonly ParticleGeometry particleGeometry;
    private GpuMesh? skyQuad;
    private Blended[] blended = new Blended[64];
    private (float Distance, int Index)[] chunkOrder = new (float, int)[64];
    // The cameras of this frame that drew for the next one, swapped in after the frame's own cameras.
    private readonly List<Camera> drawnAhead = new();
    private readonly HashSet<Material> warned = new(ReferenceEqualityComparer.Instance);

    // The camera being drawn.
    private Camera camera = null!;
    private Vector3 cameraPosition;
    private Frustum frustum;
    private Matrix4x4 viewProjection;
    private bool fogCulls;
    private float fogEnd;

    private enum BlendedKind { Mesh, Trail, Emitter }

    private readonly record struct Blended(BlendedKind Kind, int Index, float Distance, int Queue);

    public SceneRenderer(World world, GpuTextures textures)
    {
        this.world = world;
        graphics = Graphics.Of(world);
        targets = textures.RenderTargets;
        meshes = new GpuMeshes(world.Log);
        shaders = new GpuShaders(world.Log);
        binding = new MaterialBinding(world, textures);
        trailGeometry = new TrailGeometry(scratch, world.Log);
        particleGeometry = new ParticleGeometry(scratch);
    }

    public GpuRenderTextures Targets => targets;

    /// <summary>
    /// Draws every enabled camera; the window shows the background colour of none when there is no camera.
    /// Cameras that draw for the next frame go first, though what they draw counts only from the next frame: the
    /// software renderer then fills their texture while the frame's own cameras are prepared, and the frame's
    /// cameras and the overlays after them draw into the window without a change of target between them. What
    /// they drew is swapped in, and their drawing reported, once the frame's own cameras have drawn, which sample
    /// what was drawn the frame before.
    /// </summary>
    public void Render()
    {
        graphics.Stats.Reset();
        scratch.Rewind();
        graphics.Batches.Update();
        meshes.Collect(graphics.Batches);
        var cameras = graphics.CamerasInDrawingOrder();
        if (cameras.Count == 0) ClearBackground(Raylib_cs.Color.Black);
        drawnAhead.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Destroyed || !c.IsActiveAndEnabled || !c.drawForNextFrame || c.targetTexture == null) continue;
            RenderCamera(c);
            drawnAhead.Add(c);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Destroyed || !c.IsActiveAndEnabled || drawnAhead.Contains(c)) continue;
            RenderCamera(c);
            c.NotifyRendered();
        }
        foreach (var c in drawnAhead)
        {
            if (c.targetTexture != null) targets.DrawnForNextFrame(c.targetTexture);
            c.NotifyRendered();
        }
    }

    private void RenderCamera(Camera cam)
    {
        camera = cam;
        var rt = cam.targetTexture;
        if (rt != null) BeginTextureMode(targets.Target(rt, cam.drawForNextFrame));
        Rlgl.DrawRenderBatchActive();

        var view = cam.WorldToCameraMatrix;
        var projection = cam.ProjectionMatrix;
        viewProjection = view * projection;
        frustum = new Frustum(viewProjection);
        cameraPosition = cam.Transform.Position;
        binding.BeginCamera(cameraPosition);
        var settings = graphics.RenderSettings;
        fogCulls = settings.Fog && !cam.orthographic;
        fogEnd = settings.FogEndDistance;

        Clear(cam);
        // A depth texture's colour is never sampled: writing only depth spares the renderer a store a pixel.
        bool depthOnly = rt?.Format == RenderTextureFormat.Depth;
        if (depthOnly) Rlgl.ColorMask(false, false, false, false);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);

        // What is opaque covers what is behind it, so it is drawn without blending: a blend reads every pixel back from
        // the target, which the software renderer pays for in each one, to change nothing where the alpha is 1.
        Rlgl.DisableColorBlend();
        // The moving cubes are the character's and those next to it, nearest the camera: drawn first, they hide the most.
        DrawGroups();
        DrawChunks();
        int blendedCount = DrawSinglesAndCollectBlended();
        // The sky goes behind what is drawn, so only the pixels left uncovered run its shader.
        if (cam.clearFlags == CameraClearFlags.Skybox && settings.Skybox != null) DrawSky(settings.Skybox);
        Rlgl.EnableColorBlend();
        DrawBlended(blendedCount);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        binding.EndCamera();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (rt == null) return;
        if (depthOnly) Rlgl.ColorMask(true, true, true, true);
        EndTextureMode();
    }

    private static void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
            {
                var c = cam.backgroundColor;
                Rlgl.ClearColor(c.R8, c.G8, c.B8, c.A8);
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.Depth:
                // A clear leaves the channels that may not be written alone, so this clears depth only.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    // ---- opaque ----

    private void DrawChunks()
    {
        var chunks = graphics.Batches.Chunks;
        // Near chunks first: what they hide behind them fails the depth test before it is shaded. The ground lies
        // under everything, and its wide chunks are near by their bounds wherever the camera is, so they go last:
        // the pixels that the scenery and the track cover are then never shaded for the ground as well.
        if (chunkOrder.Length < chunks.Count) chunkOrder = new (float, int)[Math.Max(chunks.Count, chunkOrder.Length * 2)];
        for (int i = 0; i < chunks.Count; i++)
        {
            var bounds = chunks[i].Bounds;
            float distance = bounds.DistanceTo(cameraPosition);
            chunkOrder[i] = (IsWide(bounds) ? WideChunkOrder + distance : distance, i);
        }
        chunkOrder.AsSpan(0, chunks.Count).Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int k = 0; k < chunks.Count; k++)
        {
            var chunk = chunks[chunkOrder[k].Index];
            if (chunk.MemberCount == 0 || !camera.DrawsLayer(chunk.Layer)) continue;
            var shader = Resolve(chunk.Material, instanced: false);
            if (shader == null) continue;
            if (!Visible(chunk.Bounds, shader))
            {
                graphics.Stats.Culled++;
                continue;
            }
            var gpu = meshes.Get(chunk);
            if (gpu == null) continue;
            Draw(gpu, chunk.Material, shader, Matrix4x4.Identity);
            graphics.Stats.Chunks++;
        }
    }

    private const float WideChunkOrder = 1e6f;

    /// <summary>Wider than the cells that chunks of small things fill: a ground plane or a long slab of track.</summary>
    private static bool IsWide(in Bounds b) => MathF.Max(b.Size.X, b.Size.Z) > 2 * MeshBatches.CellSize;

    private void DrawGroups()
    {
        var groups = graphics.Batches.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Members.Count == 0 || !camera.DrawsLayer(group.Layer)) continue;
            var shader = Resolve(group.Material, instanced: true);
            if (shader == null) continue;
            // A group is a few dozen small moving things near each other (the character, the cubes on its legs):
            // culled as a whole, so that its instance data stays as it was sent.
            if (!Visible(group.Bounds, shader))
            {
                graphics.Stats.Culled++;
                continue;
            }
            var gpu = meshes.Get(group.Mesh, forInstancing: true);
            if (gpu == null) continue;
            var instanceData = meshes.Get(group);
            binding.Prepare(shader, group.Material);
            MaterialBinding.ApplyState(group.Material);
            instanceData.Draw(gpu, shader, binding.Handle);
            MaterialBinding.RestoreState(group.Material);
            graphics.Stats.DrawCalls++;
            graphics.Stats.Instances += instanceData.Count;
            graphics.Stats.Triangles += instanceData.Count * gpu.IndexCount / 3;
        }
    }

    private int DrawSinglesAndCollectBlended()
    {
        int count = 0;
        var singles = graphics.Batches.Singles;
        for (int i = 0; i < singles.Count; i++)
        {
            var r = singles[i];
            if (!camera.DrawsLayer(r.GameObject.Layer)) continue;
            var mesh = r.SharedMesh;
            if (mesh == null) continue;
            var mat = r.EffectiveMaterial;
            var shader = Resolve(mat, instanced: false);
            if (shader == null) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(m);
            if (!Visible(bounds, shader))
            {
                graphics.Stats.Culled++;
                continue;
            }
            if (mat.IsTransparent)
            {
                AddBlended(ref count, new Blended(BlendedKind.Mesh, i, Vector3.DistanceSquared(bounds.Center, cameraPosition), mat.RenderQueue));
                continue;
            }
            var gpu = meshes.Get(mesh, forInstancing: false);
            if (gpu != null) Draw(gpu, mat, shader, m);
        }
        var trails = graphics.Trails;
        for (int i = 0; i < trails.Count; i++)
            if (camera.DrawsLayer(trails[i].GameObject.Layer) && trails[i].PositionCount > 0)
                AddBlended(ref count, new Blended(BlendedKind.Trail, i, Vector3.DistanceSquared(trails[i].Transform.Position, cameraPosition), trails[i].EffectiveMaterial.RenderQueue));
        var emitters = graphics.Emitters;
        for (int i = 0; i < emitters.Count; i++)
            if (camera.DrawsLayer(emitters[i].GameObject.Layer) && emitters[i].ParticleCount > 0)
                AddBlended(ref count, new Blended(BlendedKind.Emitter, i, Vector3.DistanceSquared(emitters[i].Transform.Position, cameraPosition), emitters[i].EffectiveMaterial.RenderQueue));
        return count;
    }

    private void AddBlended(ref int count, in Blended item)
    {
        if (count == blended.Length) Array.Resize(ref blended, blended.Length * 2);
        blended[count++] = item;
    }

    // ---- blended, far to near ----

    private void DrawBlended(int count)
    {
        if (count == 0) return;
        blended.AsSpan(0, count).Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance));
        for (int i = 0; i < count; i++)
        {
            var item = blended[i];
            switch (item.Kind)
            {
                case BlendedKind.Mesh:
                {
                    var r = graphics.Batches.Singles[item.Index];
                    var mat = r.EffectiveMaterial;
                    var shader = Resolve(mat, instanced: false);
                    var gpu = meshes.Get(r.SharedMesh!, forInstancing: false);
                    if (shader != null && gpu != null) Draw(gpu, mat, shader, r.Transform.LocalToWorldMatrix);
                    break;
                }
                case BlendedKind.Trail:
                    DrawTrail(graphics.Trails[item.Index]);
                    break;
                case BlendedKind.Emitter:
                    DrawEmitter(graphics.Emitters[item.Index]);
                    break;
            }
        }
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var mat = trail.EffectiveMaterial;
        var shader = Resolve(mat, instanced: false);
        if (shader == null) return;
        if (trailGeometry.Build(trail, cameraPosition) is { } gpu) Draw(gpu, mat, shader, Matrix4x4.Identity, forceDoubleSided: true);
    }

    private void DrawEmitter(ParticleEmitter emitter)
    {
        var mat = emitter.EffectiveMaterial;
        var shader = Resolve(mat, instanced: false);
        if (shader == null) return;
        var gpu = particleGeometry.Build(emitter, camera.Transform.Right, camera.Transform.Up);
        Draw(gpu, mat, shader, Matrix4x4.Identity, forceDoubleSided: true);
    }

    // ---- sky ----

    private void DrawSky(Material sky)
    {
        var shader = Resolve(sky, instanced: false);
        if (shader == null) return;
        if (skyQuad == null)
        {
            skyQuad = new GpuMesh(4, 6, dynamic: false);
            var p = skyQuad.Positions;
            p[0] = new Vector3(-1, -1, 0); p[1] = new Vector3(-1, 1, 0); p[2] = new Vector3(1, 1, 0); p[3] = new Vector3(1, -1, 0);
            var idx = skyQuad.Indices;
            idx[0] = 0; idx[1] = 1; idx[2] = 2; idx[3] = 0; idx[4] = 2; idx[5] = 3;
            skyQuad.Upload(4, 6);
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Matrix4x4.Invert(viewProjection, out var inverse);
        binding.PrepareSky(shader, sky, inverse);
        DrawMesh(skyQuad.Handle, binding.Handle, Matrix4x4.Identity);
        graphics.Stats.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- one draw ----

    private GpuShader? Resolve(Material mat, bool instanced)
    {
        var shader = camera.ReplacementShader ?? mat.Shader ?? graphics.DefaultShader;
        if (shader == null)
        {
            if (warned.Add(mat)) world.Log.Error($"Material '{mat.Name}' has no shader and there is no default 'Shaders/Lit'.");
            return null;
        }
        return shaders.Get(shader, instanced, mat.GetFloat(ReceiveShadowsName) > 0.5f, mat.MainTexture != null);
    }

    private bool Visible(in Bounds bounds, GpuShader shader)
    {
        if (!frustum.Intersects(bounds)) return false;
        return !(fogCulls && shader.UsesFog && bounds.DistanceTo(cameraPosition) >= fogEnd);
    }

    private void Draw(GpuMesh gpu, Material mat, GpuShader shader, in Matrix4x4 model, bool forceDoubleSided = false)
    {
        binding.Prepare(shader, mat);
        MaterialBinding.ApplyState(mat, forceDoubleSided);
        DrawMesh(gpu.Handle, binding.Handle, Matrix4x4.Transpose(model));
        MaterialBinding.RestoreState(mat, forceDoubleSided);
        graphics.Stats.DrawCalls++;
        graphics.Stats.Triangles += gpu.IndexCount / 3;
    }

    public void Dispose()
    {
        skyQuad?.Dispose();
        scratch.Dispose();
        meshes.Dispose();
        shaders.Dispose();
        binding.Dispose();
    }
}
