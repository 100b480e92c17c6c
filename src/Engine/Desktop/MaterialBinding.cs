using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibMaterial = Raylib_cs.Material;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Gets a shader ready for one draw: the values every draw of the camera shares (its position, fog, light,
/// time, the global shader values) once per camera, the material's own values when the material changes, the
/// textures on their units every time, and the material's blend, depth and culling state around the draw.
/// <see cref="Handle"/> is the raylib material that carries the shader and the main texture into the draw call.
/// </summary>
internal sealed unsafe class MaterialBinding : IDisposable
{
    private const int FirstGlobalTextureSlot = 4;
    private const int FirstMaterialTextureSlot = 8;
    private const int MaxTextureSlot = 15;

    private readonly World world;
    private readonly Graphics graphics;
    private readonly GpuTextures textures;
    private readonly GpuRenderTextures targets;
    private readonly RaylibTexture white;
    private RaylibMaterial material;
    private int pass;
    private Vector3 cameraPosition;

    public MaterialBinding(World world, GpuTextures textures)
    {
        this.world = world;
        graphics = Graphics.Of(world);
        this.textures = textures;
        targets = textures.RenderTargets;
        material = LoadMaterialDefault();
        white = new RaylibTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The material handed to raylib's draw calls, set up by the last <see cref="Prepare"/>.</summary>
    public RaylibMaterial Handle => material;

    /// <summary>A new camera is drawn: every shader takes its shared values again before its first draw.</summary>
    public void BeginCamera(Vector3 position)
    {
        pass++;
        cameraPosition = position;
    }

    /// <summary>Frees the texture units the camera's draws used.</summary>
    public void EndCamera()
    {
        for (int slot = FirstGlobalTextureSlot; slot <= MaxTextureSlot; slot++)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Makes <paramref name="shader"/> current with this camera's shared values and <paramref name="mat"/>'s own.</summary>
    public void Prepare(GpuShader shader, Material mat)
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

    /// <summary>The sky: its material's values and colour without a texture, and the inverse of the camera's
    /// view and projection, from which its shader finds the direction of each pixel.</summary>
    public void PrepareSky(GpuShader shader, Material sky, in Matrix4x4 inverseViewProjection)
    {
        Prepare(shader, sky);
        GpuShader.Set(shader.InverseViewProjection, inverseViewProjection);
        material.Maps[0].Texture = white;
    }

    public static void ApplyState(Material mat, bool forceDoubleSided = false)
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

    public static void RestoreState(Material mat, bool forceDoubleSided = false)
    {
        if (mat.DoubleSided || forceDoubleSided) Rlgl.EnableBackfaceCulling();
        if (mat.Blend != Engine.BlendMode.Opaque) Rlgl.EnableDepthMask();
        if (mat.Blend == Engine.BlendMode.Additive) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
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
        // The default material's maps belong to raylib; its shader is raylib's default one.
        material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Maps[0].Texture = white;
        UnloadMaterial(material);
    }
}
