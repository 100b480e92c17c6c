using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// Shows what a camera draws in a raw image of the interface. On the image's object: while it is enabled, the
/// camera's object is active and draws into a small render texture that the image shows, stretched over its
/// rectangle; when the image goes (a splash faded out, a shield hidden), the camera stops drawing. A screen's
/// gradient background drawn this way sits in the interface's drawing order (under the screen's own controls,
/// over the screens below it), and a texture a few texels wide is all a vertical gradient needs at any window
/// size. A view opened again at the same place in the tree (a new win screen for every won level) takes the texture
/// its predecessor drew into (<see cref="CameraViewTextures"/>).
/// </summary>
public class CameraView : Component
{
    /// <summary>The camera; its object is inactive in the scene's data and switched with the view.</summary>
    public Camera? camera;

    public int width = 4;
    public int height = 256;

    private RawImage? image;
    private RenderTexture? texture;

    /// <summary>The camera's target, once made.</summary>
    public RenderTexture? Texture => texture;

    protected override void OnEnable()
    {
        image ??= GetComponent<RawImage>();
        if (camera == null || image == null)
        {
            Log.Warning($"{this}: a camera view needs a camera and a raw image on its object.");
            return;
        }
        texture ??= CameraViewTextures.Of(World).Get(PathOf(Transform), Math.Max(1, width), Math.Max(1, height));
        // The target first: whatever sizes itself to the camera's view when its object wakes sees the texture's shape.
        camera.targetTexture = texture;
        image.RenderTexture = texture;
        camera.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (camera.IsAlive()) camera.GameObject.SetActive(false);
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
