namespace Engine.Desktop;

/// <summary>The compiled shaders, two variants each (plain and instanced), compiled on first use.</summary>
internal sealed class GpuShaders : IDisposable
{
    private readonly Dictionary<Shader, GpuShader?> plain = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Shader, GpuShader?> instanced = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;

    public GpuShaders(Log log) => this.log = log;

    /// <summary>The variant, or none when it does not compile (logged once).</summary>
    public GpuShader? Get(Shader shader, bool forInstancing)
    {
        var map = forInstancing ? instanced : plain;
        if (!map.TryGetValue(shader, out var gpu))
        {
            gpu = GpuShader.Compile(shader, forInstancing, log);
            map[shader] = gpu;
        }
        return gpu;
    }

    public void Dispose()
    {
        foreach (var s in plain.Values) s?.Dispose();
        foreach (var s in instanced.Values) s?.Dispose();
        plain.Clear();
        instanced.Clear();
    }
}
