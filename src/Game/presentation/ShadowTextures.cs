using Engine;

/// <summary>
/// The shadow textures of one run of the game, one per caster class: made by the first caster of a class
/// that is enabled and reused by every later one, for as long as the world lives.
/// </summary>
public sealed class ShadowTextures : WorldSystem
{
    private readonly Dictionary<System.Type, RenderTexture> byClass = new();

    public static ShadowTextures Of(World world) => world.GetSystem<ShadowTextures>() ?? world.AddSystem(new ShadowTextures());

    public RenderTexture? Get(System.Type casterClass) => byClass.GetValueOrDefault(casterClass);

    public void Set(System.Type casterClass, RenderTexture texture) => byClass[casterClass] = texture;
}
