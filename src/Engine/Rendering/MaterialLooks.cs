using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// What lets a static chunk or an instanced group draw renderers whose materials differ only in colour and edge
/// darkening in one call: each material's look (its shader and every value but those two) has one stand-in, white and
/// without edge darkening, the batch draws with it, and each member's colour and <see cref="EdgeDarkenName"/> go into
/// the merged vertices or the member's instance data (the shaders add that value to their uniform of the name). A draw
/// call costs far more than the colours of its vertices (under software rendering most of all), and the game's
/// scenery and characters are a few dozen colours of one lit cube, darkened at the edges by a few different amounts.
/// A material whose colour lies outside 0 to 1 (vertex colours are stored as bytes) is its own look. A material that
/// changes later gets its look again.
/// </summary>
internal sealed class MaterialLooks
{
    /// <summary>The one shader value besides the colour that a member carries on its own.</summary>
    public const string EdgeDarkenName = "_EdgeDarken";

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

    /// <summary>The edge darkening a member's vertices or instance carry in a batch that draws with <paramref name="look"/>
    /// (added to the look's own, which a stand-in does not have).</summary>
    public static float EdgeDarken(Material own, Material look) => ReferenceEquals(own, look) ? 0f : own.GetFloat(EdgeDarkenName);

    private Material Find(Material material)
    {
        if (!InByteRange(material.Color)) return material;
        foreach (var look in looks)
            if (AlikeButColour(look, material)) return look;
        var made = new Material(material) { Name = $"{material.Shader?.Name ?? "default shader"}, merged look {looks.Count + 1}" };
        made.Color = Color.White;
        made.FloatMap.Remove(EdgeDarkenName);
        looks.Add(made);
        return made;
    }

    private static bool InByteRange(Color c) =>
        c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is >= 0f and <= 1f;

    private static bool AlikeButColour(Material a, Material b) =>
        ReferenceEquals(a.Shader, b.Shader) && ReferenceEquals(a.MainTexture, b.MainTexture)
        && a.MainTextureScale == b.MainTextureScale && a.MainTextureOffset == b.MainTextureOffset
        && a.Blend == b.Blend && a.RenderQueue == b.RenderQueue && a.DoubleSided == b.DoubleSided
        && SameButEdge(a.FloatMap, b.FloatMap) && Same(a.VectorMap, b.VectorMap) && SameTextures(a.TextureMap, b.TextureMap);

    private static bool SameButEdge(Dictionary<string, float> a, Dictionary<string, float> b)
    {
        foreach (var (name, value) in a)
            if (name != EdgeDarkenName && (!b.TryGetValue(name, out var other) || !value.Equals(other))) return false;
        foreach (var name in b.Keys)
            if (name != EdgeDarkenName && !a.ContainsKey(name)) return false;
        return true;
    }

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
