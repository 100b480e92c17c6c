using System.Numerics;

namespace Engine;

/// <summary>
/// How a surface is drawn: a shader and the values it reads (colour, main texture with its scale and
/// offset, named floats, colours, vectors and textures). Materials are shared by the renderers that use
/// them; changing one changes all of them. Files under "Materials/" load as materials (see
/// <see cref="MaterialReader"/>).
/// </summary>
public sealed class Material
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private Shader? shader;
    private Color color = Color.White;
    private Texture? mainTexture;
    private Vector2 mainTextureScale = Vector2.One;
    private Vector2 mainTextureOffset;
    private BlendMode blend;
    private int? renderQueue;
    private bool doubleSided;

    public Material(Shader? shader, string name = "Material")
    {
        this.shader = shader;
        Name = name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; }

    /// <summary>Goes up whenever a value changes.</summary>
    public int Version { get; private set; }

    /// <summary>The shader; none draws with the default lit shader.</summary>
    public Shader? Shader { get => shader; set => Set(ref shader, value); }

    public Color Color { get => color; set => Set(ref color, value); }

    public Texture? MainTexture { get => mainTexture; set => Set(ref mainTexture, value); }

    public Vector2 MainTextureScale { get => mainTextureScale; set => Set(ref mainTextureScale, value); }

    public Vector2 MainTextureOffset { get => mainTextureOffset; set => Set(ref mainTextureOffset, value); }

    public BlendMode Blend { get => blend; set => Set(ref blend, value); }

    /// <summary>Drawing order: lower first. Opaque materials default to 2000, blended ones to 3000.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (blend == BlendMode.Opaque ? GeometryQueue : TransparentQueue);
        set { renderQueue = value; Version++; }
    }

    /// <summary>Both sides of each triangle are drawn (no culling).</summary>
    public bool DoubleSided { get => doubleSided; set => Set(ref doubleSided, value); }

    /// <summary>Drawn after the opaque surfaces, sorted far to near.</summary>
    public bool IsTransparent => blend != BlendMode.Opaque || RenderQueue >= TransparentQueue;

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, Texture> Textures => textures;

    // The concrete maps, walked by the renderer without boxing an enumerator.
    internal Dictionary<string, float> FloatMap => floats;
    internal Dictionary<string, Vector4> VectorMap => vectors;
    internal Dictionary<string, Texture> TextureMap => textures;

    // ---- named values ----

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name) || name is "_Color" or "_MainTex";

    public void SetVector(string name, Vector4 value)
    {
        if (name == "_Color") { Color = new Color(value.X, value.Y, value.Z, value.W); return; }
        vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) =>
        name == "_Color" ? new Vector4(color.R, color.G, color.B, color.A) : vectors.GetValueOrDefault(name);

    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.R, value.G, value.B, value.A));

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetTexture(string name, Texture? value)
    {
        if (name == "_MainTex") { MainTexture = value; return; }
        if (value == null) textures.Remove(name);
        else textures[name] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => name == "_MainTex" ? mainTexture : textures.GetValueOrDefault(name);

    public void CopyPropertiesFrom(Material source)
    {
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        blend = source.blend;
        renderQueue = source.renderQueue;
        doubleSided = source.doubleSided;
        floats.Clear();
        foreach (var (k, v) in source.floats) floats[k] = v;
        vectors.Clear();
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        textures.Clear();
        foreach (var (k, v) in source.textures) textures[k] = v;
        Version++;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => Name;
}
