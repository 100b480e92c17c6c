using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibShader = Raylib_cs.Shader;

namespace Engine.Desktop;

/// <summary>
/// One compiled variant of a <see cref="Engine.Shader"/> with the uniform locations the renderer sets,
/// looked up once by name and kept.
/// </summary>
internal sealed unsafe class GpuShader : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    private GpuShader(RaylibShader handle, bool instanced)
    {
        Handle = handle;
        Instanced = instanced;
        MainTexST = Location("_MainTex_ST");
        CameraPosition = Location("_WorldSpaceCameraPos");
        LightDirection = Location("_LightDir");
        LightColor = Location("_LightColor");
        Ambient = Location("_AmbientColor");
        FogParams = Location("_FogParams");
        FogColor = Location("_FogColor");
        InverseViewProjection = Location("_InvViewProj");
        Time = Location("_Time");
    }

    public RaylibShader Handle { get; }
    public bool Instanced { get; }
    public int MainTexST { get; }

    public int CameraPosition { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int FogParams { get; }
    public int FogColor { get; }
    public int InverseViewProjection { get; }
    public int Time { get; }

    /// <summary>Whether the shader fades with fog (only then may fog hide what it draws).</summary>
    public bool UsesFog => FogParams >= 0;

    // Bookkeeping of the renderer: which camera pass last set the shared values, which material the rest.
    public int Pass = -1;
    public Material? LastMaterial;
    public int LastMaterialVersion = -1;
    public readonly List<(string Name, bool IsVector)> MaterialNames = new();
    public readonly List<(string Name, int Location, Texture Texture)> GlobalTextures = new();

    public static GpuShader? Compile(Engine.Shader shader, ShaderVariant variant, Log log)
    {
        var header = ShaderVariants.Header(variant);
        var handle = LoadShaderFromMemory(header + shader.VertexSource, header + shader.FragmentSource);
        bool instanced = (variant & ShaderVariant.Instanced) != 0;
        if (handle.Id == 0 || handle.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"Shader '{shader.Name}'{ShaderVariants.Describe(variant)} did not compile; see the console for the driver's message.");
            return null;
        }
        return new GpuShader(handle, instanced);
    }

    /// <summary>The location of a uniform, or -1 when the shader has none of that name.</summary>
    public int Location(string name)
    {
        if (locations.TryGetValue(name, out int loc)) return loc;
        loc = GetShaderLocation(Handle, name);
        locations[name] = loc;
        return loc;
    }

    // ---- setting values (the shader must be the active program) ----

    public static void Set(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void Set(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Sets a row-vector matrix so that GLSL's <c>m * v</c> applies it.</summary>
    public static void Set(int location, Matrix4x4 rowVector)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(rowVector));
    }

    public void Dispose() => UnloadShader(Handle);
}
