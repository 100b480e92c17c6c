using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibMaterial = Raylib_cs.Material;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Draws the world's cameras with raylib, in drawing order, each into the window or its target texture:
/// clear (sky, colour, depth), then the opaque static chunks, instanced groups and single meshes, then
/// what blends (see-through meshes, trails, particles) from far to near. Culls by layer, view and fog.
/// The game's axes are left-handed; the view matrix mirrors z into OpenGL's right-handed camera space,
/// which turns the game's clockwise front faces into what OpenGL calls back faces, so the front side is culled.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int FirstGlobalTextureSlot = 4;
    private const int FirstMaterialTextureSlot = 8;
    private const int MaxTextureSlot = 15;

    private readonly World world;
    private readonly Graphics graphics;
    private readonly GpuTextures textures;
    private readonly GpuMeshes meshes;
    private readonly GpuShaders shaders;
    private readonly GpuRenderTextures targets;
    private readonly RaylibTexture white;
    private RaylibMaterial material;
    private GpuMesh? skyQuad;
    private GpuMesh? scratch;
    private Matrix4x4[] instances = new Matrix4x4[256];
    private Blended[] blended = new Blended[64];
    private (float Distance, int Index)[] chunkOrder = new (float, int)[64];
    private Vector3[] ribbonPositions = new Vector3[256];
    private Color[] ribbonColors = new Color[256];
    private Vector2[] ribbonUvs = new Vector2[256];
    private int[] ribbonIndices = new int[384];
    private readonly HashSet<object> warned = new(ReferenceEqualityComparer.Instance);
    private int pass;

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
        this.textures = textures;
        targets = textures.RenderTargets;
        meshes = new GpuMeshes(world.Log);
        shaders = new GpuShaders(world.Log);
        material = LoadMaterialDefault();
        white = new RaylibTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public GpuRenderTextures Targets => targets;

    /// <summary>Draws every enabled camera; the window shows the background colour of none when there is no camera.</summary>
    public void Render()
    {
        graphics.Stats.Reset();
        graphics.Batches.Update();
        meshes.Collect(graphics.Batches);
        var cameras = graphics.CamerasInDrawingOrder();
        if (cameras.Count == 0) ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Destroyed || !c.IsActiveAndEnabled) continue;
            RenderCamera(c);
            c.NotifyRendered();
        }
    }

    private void RenderCamera(Camera cam)
    {
        pass++;
        camera = cam;
        var rt = cam.targetTexture;
        if (rt != null) BeginTextureMode(targets.Target(rt));
        Rlgl.DrawRenderBatchActive();

        var view = cam.WorldToCameraMatrix;
        var projection = cam.ProjectionMatrix;
        viewProjection = view * projection;
        frustum = new Frustum(viewProjection);
        cameraPosition = cam.Transform.Position;
        var settings = graphics.RenderSettings;
        fogCulls = settings.Fog && !cam.orthographic;
        fogEnd = settings.FogEndDistance;

        Clear(cam);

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

        DrawChunks();
        DrawGroups();
        int blendedCount = DrawSinglesAndCollectBlended();
        // The sky goes behind what is drawn, so only the pixels left uncovered run its shader.
        if (cam.clearFlags == CameraClearFlags.Skybox && settings.Skybox != null) DrawSky(settings.Skybox);
        DrawBlended(blendedCount);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        for (int slot = FirstGlobalTextureSlot; slot <= MaxTextureSlot; slot++)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (rt != null) EndTextureMode();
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
        // Near chunks first: what they hide behind them fails the depth test before it is shaded.
        if (chunkOrder.Length < chunks.Count) chunkOrder = new (float, int)[Math.Max(chunks.Count, chunkOrder.Length * 2)];
        for (int i = 0; i < chunks.Count; i++) chunkOrder[i] = (chunks[i].Bounds.DistanceTo(cameraPosition), i);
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

    private void DrawGroups()
    {
        var groups = graphics.Batches.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var members = group.Members;
            if (members.Count == 0 || !camera.DrawsLayer(group.Layer)) continue;
            var shader = Resolve(group.Material, instanced: true);
            if (shader == null) continue;
            if (instances.Length < members.Count) instances = new Matrix4x4[Math.Max(members.Count, instances.Length * 2)];
            int n = 0;
            var local = group.Mesh.Bounds;
            for (int i = 0; i < members.Count; i++)
            {
                var m = members[i].Transform.LocalToWorldMatrix;
                if (!Visible(local.Transformed(m), shader))
                {
                    graphics.Stats.Culled++;
                    continue;
                }
                instances[n++] = Matrix4x4.Transpose(m);
            }
            if (n == 0) continue;
            var gpu = meshes.Get(group.Mesh, forInstancing: true);
            if (gpu == null) continue;
            Prepare(shader, group.Material);
            ApplyMaterialState(group.Material);
            fixed (Matrix4x4* p = instances) DrawMeshInstanced(gpu.Handle, material, p, n);
            RestoreMaterialState(group.Material);
            graphics.Stats.DrawCalls++;
            graphics.Stats.Instances += n;
            graphics.Stats.Triangles += n * gpu.IndexCount / 3;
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
        int points = Math.Min(trail.PositionCount + 1, GpuMesh.MaxVertices / 2);
        if (points < trail.PositionCount + 1)
        {
            if (warned.Add(trail)) world.Log.Warning($"{trail}: the trail has too many points to draw; its oldest part is left out.");
            return;
        }
        EnsureRibbon(points * 2, (points - 1) * 6);
        int vertices = trail.BuildRibbon(cameraPosition, ribbonPositions, ribbonColors, ribbonUvs, ribbonIndices, out int indexCount);
        if (vertices == 0) return;
        var gpu = Scratch(vertices, indexCount);
        ribbonPositions.AsSpan(0, vertices).CopyTo(gpu.Positions);
        ribbonUvs.AsSpan(0, vertices).CopyTo(gpu.Uvs);
        var colors = gpu.Colors;
        for (int i = 0; i < vertices; i++) colors[i] = GpuMesh.Pack(ribbonColors[i]);
        gpu.Normals[..vertices].Fill(Vector3.UnitY);
        var indices = gpu.Indices;
        for (int i = 0; i < indexCount; i++) indices[i] = (ushort)ribbonIndices[i];
        gpu.Upload(vertices, indexCount);
        Draw(gpu, mat, shader, Matrix4x4.Identity, forceDoubleSided: true);
    }

    private void DrawEmitter(ParticleEmitter emitter)
    {
        var mat = emitter.EffectiveMaterial;
        var shader = Resolve(mat, instanced: false);
        if (shader == null) return;
        var particles = emitter.Particles;
        int n = Math.Min(particles.Length, GpuMesh.MaxVertices / 4);
        var gpu = Scratch(n * 4, n * 6);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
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
        Draw(gpu, mat, shader, Matrix4x4.Identity, forceDoubleSided: true);
    }

    private void EnsureRibbon(int vertices, int indices)
    {
        if (ribbonPositions.Length < vertices)
        {
            int size = Math.Max(vertices, ribbonPositions.Length * 2);
            ribbonPositions = new Vector3[size];
            ribbonColors = new Color[size];
            ribbonUvs = new Vector2[size];
        }
        if (ribbonIndices.Length < indices) ribbonIndices = new int[Math.Max(indices, ribbonIndices.Length * 2)];
    }

    private GpuMesh Scratch(int vertices, int indices)
    {
        if (scratch == null || scratch.VertexCapacity < vertices || scratch.IndexCapacity < indices)
        {
            int v = Math.Min(GpuMesh.MaxVertices, Math.Max(vertices, (scratch?.VertexCapacity ?? 512) * 2));
            int i = Math.Max(indices, (scratch?.IndexCapacity ?? 768) * 2);
            scratch?.Dispose();
            scratch = new GpuMesh(v, i, dynamic: true);
        }
        return scratch;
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
        Prepare(shader, sky);
        Matrix4x4.Invert(viewProjection, out var inverse);
        GpuShader.Set(shader.InverseViewProjection, inverse);
        material.Shader = shader.Handle;
        material.Maps[0].Texture = white;
        material.Maps[0].Color = ToRaylib(sky.Color);
        DrawMesh(skyQuad.Handle, material, Matrix4x4.Identity);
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
        return shaders.Get(shader, instanced);
    }

    private bool Visible(in Bounds bounds, GpuShader shader)
    {
        if (!frustum.Intersects(bounds)) return false;
        return !(fogCulls && shader.UsesFog && bounds.DistanceTo(cameraPosition) >= fogEnd);
    }

    private void Draw(GpuMesh gpu, Material mat, GpuShader shader, in Matrix4x4 model, bool forceDoubleSided = false)
    {
        Prepare(shader, mat);
        ApplyMaterialState(mat, forceDoubleSided);
        DrawMesh(gpu.Handle, material, Matrix4x4.Transpose(model));
        RestoreMaterialState(mat, forceDoubleSided);
        graphics.Stats.DrawCalls++;
        graphics.Stats.Triangles += gpu.IndexCount / 3;
    }

    private void ApplyMaterialState(Material mat, bool forceDoubleSided = false)
    {
        if (mat.DoubleSided || forceDoubleSided) Rlgl.DisableBackfaceCulling();
        switch (mat.Blend)
        {
            case Engine.BlendMode.Transparent:
                Rlgl.DisableDepthMask();
                break;
            case Engine.BlendMode.Additive:
                Rlgl.DisableDepthMask();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
                break;
        }
    }

    private static void RestoreMaterialState(Material mat, bool forceDoubleSided = false)
    {
        if (mat.DoubleSided || forceDoubleSided) Rlgl.EnableBackfaceCulling();
        if (mat.Blend != Engine.BlendMode.Opaque) Rlgl.EnableDepthMask();
        if (mat.Blend == Engine.BlendMode.Additive) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>Makes <paramref name="shader"/> current with this camera's shared values and <paramref name="mat"/>'s own.</summary>
    private void Prepare(GpuShader shader, Material mat)
    {
        Rlgl.EnableShader(shader.Handle.Id);
        if (shader.Pass != pass)
        {
            shader.Pass = pass;
            ApplyShared(shader);
            shader.LastMaterial = null;
        }
        if (shader.LastMaterial != mat || shader.LastMaterialVersion != mat.Version)
        {
            ApplyMaterialValues(shader, mat);
            shader.LastMaterial = mat;
            shader.LastMaterialVersion = mat.Version;
        }

        // Texture units are shared by every program: bind this draw's textures each time.
        int slot = FirstGlobalTextureSlot;
        foreach (var (name, location, texture) in shader.GlobalTextures)
        {
            if (mat.TextureMap.ContainsKey(name) || slot >= FirstMaterialTextureSlot) continue;
            Bind(slot, location, texture);
            slot++;
        }
        slot = FirstMaterialTextureSlot;
        foreach (var (name, texture) in mat.TextureMap)
        {
            int location = shader.Location(name);
            if (location < 0 || slot > MaxTextureSlot) continue;
            Bind(slot, location, texture);
            slot++;
        }

        var main = mat.MainTexture;
        var st = new Vector4(mat.MainTextureScale, mat.MainTextureOffset.X, mat.MainTextureOffset.Y);
        // Images are stored top row first, so their v runs the other way on the GPU.
        if (main is not RenderTexture) st = new Vector4(st.X, -st.Y, st.Z, 1f - st.W);
        GpuShader.Set(shader.MainTexST, st);
        material.Shader = shader.Handle;
        material.Maps[0].Texture = main == null ? white : Gpu(main);
        material.Maps[0].Color = ToRaylib(mat.Color);
    }

    private void Bind(int slot, int location, Texture texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(Gpu(texture).Id);
        GpuShader.Set(location, slot);
        Rlgl.ActiveTextureSlot(0);
    }

    private RaylibTexture Gpu(Texture texture) => texture switch
    {
        Texture2D t => textures.Get(t),
        RenderTexture r => targets.Sampled(r),
        _ => white,
    };

    private void ApplyShared(GpuShader shader)
    {
        var settings = graphics.RenderSettings;
        GpuShader.Set(shader.CameraPosition, cameraPosition);
        GpuShader.Set(shader.FogParams, new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.Fog ? 1f : 0f));
        GpuShader.Set(shader.FogColor, ToVector(settings.FogColor));
        GpuShader.Set(shader.Ambient, ToVector3(settings.AmbientLight));
        GpuShader.Set(shader.Time, world.Time.Elapsed);
        var sun = graphics.Sun;
        if (sun != null)
        {
            GpuShader.Set(shader.LightDirection, -Vector3.Normalize(sun.Direction));
            GpuShader.Set(shader.LightColor, ToVector3(sun.color) * sun.intensity);
        }
        else
        {
            GpuShader.Set(shader.LightDirection, Vector3.UnitY);
            GpuShader.Set(shader.LightColor, Vector3.Zero);
        }

        var globals = graphics.Globals;
        foreach (var (name, value) in globals.FloatMap) GpuShader.Set(shader.Location(name), value);
        foreach (var (name, value) in globals.VectorMap) GpuShader.Set(shader.Location(name), value);
        foreach (var (name, value) in globals.MatrixMap) GpuShader.Set(shader.Location(name), value);
        shader.GlobalTextures.Clear();
        foreach (var (name, texture) in globals.TextureMap)
        {
            int location = shader.Location(name);
            if (location >= 0) shader.GlobalTextures.Add((name, location, texture));
        }
    }

    private void ApplyMaterialValues(GpuShader shader, Material mat)
    {
        // Values the previous material set fall back to the global of that name, or to zero.
        foreach (var (name, isVector) in shader.MaterialNames) RestoreDefault(shader, name, isVector);
        shader.MaterialNames.Clear();
        foreach (var (name, value) in mat.FloatMap)
        {
            int location = shader.Location(name);
            if (location < 0) continue;
            GpuShader.Set(location, value);
            shader.MaterialNames.Add((name, false));
        }
        foreach (var (name, value) in mat.VectorMap)
        {
            int location = shader.Location(name);
            if (location < 0) continue;
            GpuShader.Set(location, value);
            shader.MaterialNames.Add((name, true));
        }
    }

    private void RestoreDefault(GpuShader shader, string name, bool isVector)
    {
        int location = shader.Location(name);
        var globals = graphics.Globals;
        if (isVector) GpuShader.Set(location, globals.VectorMap.TryGetValue(name, out var v) ? v : Vector4.Zero);
        else GpuShader.Set(location, globals.FloatMap.TryGetValue(name, out float f) ? f : 0f);
    }

    private static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        skyQuad?.Dispose();
        scratch?.Dispose();
        meshes.Dispose();
        shaders.Dispose();
        // The default material's maps belong to raylib; its shader is raylib's default one.
        material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Maps[0].Texture = white;
        UnloadMaterial(material);
    }
}
