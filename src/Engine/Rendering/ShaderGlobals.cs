using System.Numerics;

namespace Engine;

/// <summary>
/// Values every shader can read by uniform name, such as a shadow map and its matrix. A material's own
/// value of the same name wins. Matrices are in the engine's row-vector form; a shader reads them as
/// <c>uniform mat4 _Name;</c> and multiplies <c>_Name * vec4(p, 1.0)</c>.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    /// <summary>Goes up when a value is added or removed (not when one changes), so shaders know to look up names again.</summary>
    public int NamesVersion { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, Matrix4x4> Matrices => matrices;
    public IReadOnlyDictionary<string, Texture> Textures => textures;

    // The concrete maps, walked by the renderer without boxing an enumerator.
    internal Dictionary<string, float> FloatMap => floats;
    internal Dictionary<string, Vector4> VectorMap => vectors;
    internal Dictionary<string, Matrix4x4> MatrixMap => matrices;
    internal Dictionary<string, Texture> TextureMap => textures;

    public void SetFloat(string name, float value) => Set(floats, name, value);

    public void SetVector(string name, Vector4 value) => Set(vectors, name, value);

    public void SetColor(string name, Color value) => Set(vectors, name, new Vector4(value.R, value.G, value.B, value.A));

    public void SetMatrix(string name, Matrix4x4 value) => Set(matrices, name, value);

    public void SetTexture(string name, Texture? value)
    {
        if (value == null)
        {
            if (textures.Remove(name)) NamesVersion++;
            return;
        }
        Set(textures, name, value);
    }

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    public Color GetColor(string name)
    {
        var v = vectors.GetValueOrDefault(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Matrix4x4 GetMatrix(string name) => matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    private void Set<T>(Dictionary<string, T> map, string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(map, name, out bool existed);
        slot = value;
        if (!existed) NamesVersion++;
    }
}
