using Engine;

/// <summary>
/// Planar shadows from a colour texture: the light camera draws the casters' shadow colour into an
/// 8-bit-per-channel texture without depth, sampled with bilinear filtering for soft edges; receivers
/// darken by what they find there. Publishes "_ShadowMatrix", "_ShadowTex" and "_ShadowStrength".
/// </summary>
public class SimpleShadowCaster : PlanarShadowCaster
{
    public const string ShadowStrengthName = "_ShadowStrength";

    protected override RenderTexture CreateTexture() =>
        new(TextureWidth, TextureHeight, 0, RenderTextureFormat.ARGB32)
        {
            Name = "SimpleShadowCaster colour",
            Filter = FilterMode.Bilinear,
            Wrap = WrapMode.Clamp,
        };

    protected override void PublishValues(ShaderGlobals globals) =>
        globals.SetFloat(ShadowStrengthName, 0.5f * shadowStrength);
}
