using Engine;

/// <summary>
/// Planar shadows from a depth texture: the light camera renders depth into a 16-bit depth texture
/// sampled without filtering; receivers compare their own depth from the light with it.
/// Publishes "_ShadowMatrix", "_ShadowTex", "_ShadowBias" and "_OneMinusShadowStrength".
/// </summary>
public class ShadowCaster : PlanarShadowCaster
{
    public const string ShadowBiasName = "_ShadowBias";
    public const string OneMinusShadowStrengthName = "_OneMinusShadowStrength";

    /// <summary>Depth offset against a surface shadowing itself.</summary>
    public float shadowBias = 0.005f;

    protected override RenderTexture CreateTexture() =>
        new(TextureWidth, TextureHeight, 16, RenderTextureFormat.Depth)
        {
            Name = "ShadowCaster depth",
            Filter = FilterMode.Point,
            Wrap = WrapMode.Clamp,
        };

    protected override void PublishValues(ShaderGlobals globals)
    {
        globals.SetFloat(ShadowBiasName, shadowBias);
        globals.SetFloat(OneMinusShadowStrengthName, 1f - 0.5f * shadowStrength);
    }
}
