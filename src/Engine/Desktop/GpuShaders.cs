namespace Engine.Desktop;

/// <summary>
/// The compiled shaders, compiled on first use: plain and instanced, and for a shader whose text asks for
/// <c>RECEIVES_SHADOWS</c> also with and without it, so that surfaces that receive no shadow skip the shadow's
/// per-vertex matrix and per-pixel lookup (under software rendering the window is vertex- and pixel-bound).
/// </summary>
internal sealed class GpuShaders : IDisposable
{
    private const string ReceivesShadowsDefine = "RECEIVES_SHADOWS";

    private readonly Dictionary<(Shader Shader, bool Instanced, bool Receives), GpuShader?> variants = new(new VariantComparer());
    private readonly Dictionary<Shader, bool> hasShadowVariant = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;

    public GpuShaders(Log log) => this.log = log;

    /// <summary>The variant, or none when it does not compile (logged once). <paramref name="receivesShadows"/>
    /// matters only to a shader that has a shadow variant.</summary>
    public GpuShader? Get(Shader shader, bool forInstancing, bool receivesShadows)
    {
        if (!hasShadowVariant.TryGetValue(shader, out bool split))
        {
            split = shader.VertexSource.Contains(ReceivesShadowsDefine, StringComparison.Ordinal)
                || shader.FragmentSource.Contains(ReceivesShadowsDefine, StringComparison.Ordinal);
            hasShadowVariant[shader] = split;
        }
        var key = (shader, forInstancing, split && receivesShadows);
        if (!variants.TryGetValue(key, out var gpu))
        {
            gpu = GpuShader.Compile(shader, forInstancing, key.Item3, log);
            variants[key] = gpu;
        }
        return gpu;
    }

    public void Dispose()
    {
        foreach (var s in variants.Values) s?.Dispose();
        variants.Clear();
    }

    private sealed class VariantComparer : IEqualityComparer<(Shader Shader, bool Instanced, bool Receives)>
    {
        public bool Equals((Shader Shader, bool Instanced, bool Receives) a, (Shader Shader, bool Instanced, bool Receives) b)
            => ReferenceEquals(a.Shader, b.Shader) && a.Instanced == b.Instanced && a.Receives == b.Receives;

        public int GetHashCode((Shader Shader, bool Instanced, bool Receives) v)
            => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(v.Shader), v.Instanced, v.Receives);
    }
}
