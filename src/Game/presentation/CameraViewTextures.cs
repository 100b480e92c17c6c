using Engine;

namespace Orlo;

/// <summary>
/// The render textures of the camera views of one run, by the view's place in the object tree and its size: a
/// screen opened again (a new win screen for every won level) takes the texture its predecessor drew into instead
/// of a new one, so the window keeps one framebuffer per view however long the game is played.
/// </summary>
public sealed class CameraViewTextures : WorldSystem
{
    private readonly Dictionary<(string Name, int Width, int Height), RenderTexture> byView = new();

    public static CameraViewTextures Of(World world) => world.GetSystem<CameraViewTextures>() ?? world.AddSystem(new CameraViewTextures());

    public RenderTexture Get(string name, int width, int height)
    {
        var key = (name, width, height);
        if (byView.TryGetValue(key, out var texture)) return texture;
        texture = new RenderTexture(width, height, 0)
        {
            Name = name + " view",
            Filter = FilterMode.Bilinear,
            Wrap = WrapMode.Clamp,
        };
        byView[key] = texture;
        return texture;
    }
}
