using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// Takes down what the game draws for the bare drawing program: every opaque object as a box of its mesh's bounds
/// (a cube is its own box, a ground plane a thin slab) in its material's colour, and the main camera's matrices
/// frame by frame along the path the bot's play takes.
/// </summary>
public sealed class BareSceneExport
{
    private const float Thinnest = 0.02f;

    private readonly Graphics graphics;
    private readonly BareScene scene;

    public BareSceneExport(World world)
    {
        graphics = Graphics.Of(world);
        var settings = graphics.RenderSettings;
        var main = MainCamera();
        var clear = settings.Fog ? settings.FogColor : main?.backgroundColor ?? Color.Black;
        scene = new BareScene { Width = world.Screen.Width, Height = world.Screen.Height, Background = new Vector3(clear.R, clear.G, clear.B) };
        foreach (var r in world.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.SharedMesh is not { } mesh || mesh.Bounds.IsEmpty) continue;
            var material = r.EffectiveMaterial;
            if (material.IsTransparent) continue;
            var bounds = mesh.Bounds;
            var size = Vector3.Max(bounds.Size, new Vector3(Thinnest));
            var placement = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(bounds.Center) * r.Transform.LocalToWorldMatrix;
            scene.Boxes.Add((placement, new Vector3(material.Color.R, material.Color.G, material.Color.B)));
        }
    }

    public int Boxes => scene.Boxes.Count;

    /// <summary>Takes the main camera's view of the frame just drawn.</summary>
    public void TakeView()
    {
        if (MainCamera() is { } camera) scene.Views.Add((camera.WorldToCameraMatrix, camera.ProjectionMatrix));
    }

    public void Write(string path) => scene.Write(path);

    /// <summary>The last camera drawn straight to the window: the one the player looks through.</summary>
    private Camera? MainCamera()
    {
        var cameras = graphics.CamerasInDrawingOrder();
        for (int i = cameras.Count - 1; i >= 0; i--)
            if (cameras[i].targetTexture == null && cameras[i].IsActiveAndEnabled) return cameras[i];
        return null;
    }
}
