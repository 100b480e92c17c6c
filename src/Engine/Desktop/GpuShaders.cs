namespace Engine.Desktop;

/// <summary>
/// The compiled shaders, compiled on first use: plain and instanced, and for a shader whose text asks for them
/// also with and without <c>RECEIVES_SHADOWS</c> and <c>MAIN_TEXTURE</c>. Surfaces that receive no shadow skip the
/// shadow's per-vertex matrix and per-pixel lookups, and materials without a main texture skip its sample. Under
/// software rendering the window is pixel-bound, and a branch on a uniform does not spare the work of the side not
/// taken: the software renderer runs both sides for every pixel, so only a variant without the code saves it.
/// </summary>
internal sealed class GpuShaders : IDisposable
{
    private readonly Dictionary<(Shader Shader, ShaderVariant Variant), GpuShader?> variants = new(new VariantComparer());
    // The optional parts each shader's text asks for: a variant is told apart only by those.
    private readonly Dictionary<Shader, ShaderVariant> optional = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;

    public GpuShaders(Log log) => this.log = log;

    /// <summary>The variant, or none when it does not compile (logged once). <paramref name="receivesShadows"/> and
    /// <paramref name="hasMainTexture"/> matter only to a shader that has that part.</summary>
    public GpuShader? Get(Shader shader, bool forInstancing, bool receivesShadows, bool hasMainTexture)
    {
        if (!optional.TryGetValue(shader, out var parts))
        {
            parts = ShaderVariants.AskedFor(shader);
            optional[shader] = parts;
        }
        var wanted = (forInstancing ? ShaderVariant.Instanced : 0)
            | (receivesShadows ? ShaderVariant.ReceivesShadows : 0)
            | (hasMainTexture ? ShaderVariant.MainTexture : 0);
        var key = (shader, wanted & (parts | ShaderVariant.Instanced));
        if (!variants.TryGetValue(key, out var gpu))
        {
            gpu = GpuShader.Compile(shader, key.Item2, log);
            variants[key] = gpu;
        }
        return gpu;
    }

    public void Dispose()
    {
        foreach (var s in variants.Values) s?.Dispose();
        variants.Clear();
    }

    private sealed class VariantComparer : IEqualityComparer<(Shader Shader, ShaderVariant Variant)>
    {
        public bool Equals((Shader Shader, ShaderVariant Variant) a, (Shader Shader, ShaderVariant Variant) b)
            => ReferenceEquals(a.Shader, b.Shader) && a.Variant == b.Variant;

        public int GetHashCode((Shader Shader, ShaderVariant Variant) v)
            => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(v.Shader), v.Variant);
    }
}
