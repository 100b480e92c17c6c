using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// What lets a static chunk merge renderers whose materials differ only in colour: each material's look (its shader
/// and every value but the colour) has one white stand-in, the chunk draws with it, and each member's colour goes into
/// the merged vertices. A draw call costs far more than the colours of its vertices (under software rendering most
/// of all), and the game's scenery is a few dozen colours of one lit cube. A material whose colour lies outside
/// 0 to 1 (vertex colours are stored as bytes) is its own look. A material that changes later gets its look again.
/// </summary>
internal sealed class MaterialLooks
{
    private readonly List<Material> looks = new();
    // Weak keys: the materials of unloaded levels go with them.
    private readonly ConditionalWeakTable<Material, Seen> seen = new();

    private sealed class Seen
    {
        public int Version;
        public Material Look = null!;
    }

    /// <summary>The material a chunk holding <paramref name="material"/> draws with: a shared white stand-in, or the material itself.</summary>
    public Material LookOf(Material material)
    {
        if (seen.TryGetValue(material, out var s) && s.Version == material.Version) return s.Look;
        s ??= new Seen();
        s.Version = material.Version;
        s.Look = Find(material);
        seen.AddOrUpdate(material, s);
        return s.Look;
    }

    /// <summary>The colour a member's vertices take in a chunk that draws with <paramref name="look"/>.</summary>
    public static Color Tint(Material own, Material look) => ReferenceEquals(own, look) ? Color.White : own.Color;

    private Material Find(Material material)
    {
        if (!InByteRange(material.Color)) return material;
        foreach (var look in looks)
            if (AlikeButColour(look, material)) return look;
        var made = new Material(material) { Name = $"{material.Shader?.Name ?? "default shader"}, merged look {looks.Count + 1}" };
        made.Color = Color.White;
        looks.Add(made);
        return made;
    }

    private static bool InByteRange(Color c) =>
        c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is >= 0f and <= 1f;

    private static bool AlikeButColour(Material a, Material b) =>
        ReferenceEquals(a.Shader, b.Shader) && ReferenceEquals(a.MainTexture, b.MainTexture)
        && a.MainTextureScale == b.MainTextureScale && a.MainTextureOffset == b.MainTextureOffset
        && a.Blend == b.Blend && a.RenderQueue == b.RenderQueue && a.DoubleSided == b.DoubleSided
        && Same(a.FloatMap, b.FloatMap) && Same(a.VectorMap, b.VectorMap) && SameTextures(a.TextureMap, b.TextureMap);

    private static bool Same<T>(Dictionary<string, T> a, Dictionary<string, T> b) where T : IEquatable<T>
    {
        if (a.Count != b.Count) return false;
        foreach (var (name, value) in a)
            if (!b.TryGetValue(name, out var other) || !value.Equals(other)) return false;
        return true;
    }

    private static bool SameTextures(Dictionary<string, Texture> a, Dictionary<string, Texture> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (name, value) in a)
            if (!b.TryGetValue(name, out var other) || !ReferenceEquals(value, other)) return false;
        return true;
    }
}
