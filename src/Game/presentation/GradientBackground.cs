using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// A vertical two-colour gradient behind everything an orthographic camera sees: a hidden child quad,
/// 100 units ahead of this object, whose bottom corners take <see cref="color0"/> and top corners
/// <see cref="color1"/>, scaled to fill the camera's view. The shader must draw vertex colours.
/// </summary>
public class GradientBackground : Component
{
    public const string BackgroundObjectName = "GradientBackgroundObject";
    public const float BackgroundDistance = 100f;
    public const float FadeDuration = 1f;

    public Camera? camera;
    public Gradient gradient = new();
    public Shader? shader;
    private GameObject? bgObj;

    /// <summary>Bottom colour: the gradient at 0.</summary>
    public Color color0;

    /// <summary>Top colour: the gradient at 1.</summary>
    public Color color1;

    protected override void OnEnable()
    {
        color0 = gradient.Evaluate(0f);
        color1 = gradient.Evaluate(1f);
        CreateOrGetBackgroundObject();
    }

    public void SetGradient(Gradient gradient)
    {
        this.gradient = gradient;
        color0 = gradient.Evaluate(0f);
        color1 = gradient.Evaluate(1f);
        CreateOrGetBackgroundObject();
    }

    /// <summary>Fades both colours to <paramref name="gradient"/>'s ends over a second; the gradient itself is not kept.</summary>
    public void FadeTo(Gradient gradient)
    {
        var new0 = gradient.Evaluate(0f);
        var new1 = gradient.Evaluate(1f);
        var old0 = color0;
        var old1 = color1;
        float t = 0f;
        World.Tweens.To(() => t, v => t = v, 1f, FadeDuration)
            .SetTarget(GameObject)
            .OnUpdate(() =>
            {
                color0 = Mix(new0, old0, t);
                color1 = Mix(new1, old1, t);
                CreateOrGetBackgroundObject();
            });
    }

    public void SetGradientColor(Color color0, Color color1)
    {
        this.color0 = color0;
        this.color1 = color1;
        CreateOrGetBackgroundObject();
    }

    public void UpdateGradient() => CreateOrGetBackgroundObject();

    /// <summary>Sets up the renderer of <paramref name="_transform"/> (this object's when none) for a flat backdrop.</summary>
    public virtual void CreateMeshRenderer(Transform? _transform = null)
    {
        var renderer = (_transform ?? Transform).GetComponent<MeshRenderer>();
        if (renderer == null) return;
        // The engine has no occlusion culling or light and reflection probes; the shadows are all there is to switch off.
        renderer.castShadows = false;
        renderer.receiveShadows = false;
    }

    /// <summary>The quad: two bottom corners of the bottom colour, two top corners of the top colour, facing the camera.</summary>
    private static Mesh CreateMesh(Color color0, Color color1)
    {
        var back = new Vector3(0f, 0f, -1f);
        return new Mesh("GradientBackground")
        {
            Vertices = new[]
            {
                new Vector3(-0.5f, -0.5f, 0f),
                new Vector3(0.5f, -0.5f, 0f),
                new Vector3(0.5f, 0.5f, 0f),
                new Vector3(-0.5f, 0.5f, 0f),
            },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
            Normals = new[] { back, back, back, back },
            Uv = new Vector2[4],
            Colors = new[] { color0, color0, color1, color1 },
        };
    }

    private GameObject CreateGradientObject(float distance)
    {
        // On this object's layer, so that only the camera meant to show it needs to see that layer.
        var go = new GameObject(BackgroundObjectName, Transform) { Layer = GameObject.Layer };
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalPosition = new Vector3(0f, 0f, distance);
        // A run-time object: there is no editor to hide it from and scenes are never written back, so no flag is needed.
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        CreateMeshRenderer(go.Transform);
        renderer.SharedMaterial = new Material(shader, "GradientBackground");
        return go;
    }

    /// <summary>The rebuild: the object on first need, a new mesh of the current colours, the scale of the view.</summary>
    private void CreateOrGetBackgroundObject()
    {
        if (!bgObj.IsAlive()) bgObj = CreateGradientObject(BackgroundDistance);
        bgObj.GetComponent<MeshFilter>()!.SharedMesh = CreateMesh(color0, color1);
        SetMeshLocalScale();
    }

    private void SetMeshLocalScale()
    {
        if (camera == null)
        {
            Log.Warning($"{this}: no camera to fill; the background keeps its size.");
            return;
        }
        camera.ResetAspect();
        float h = camera.orthographicSize;
        bgObj!.Transform.LocalScale = new Vector3(2f * h * camera.Aspect, 2f * h, 0f);
    }

    // Written as the fade's formula so that t = 1 gives exactly the new colour.
    private static Color Mix(Color to, Color from, float t) => new(
        to.R * t + from.R * (1f - t),
        to.G * t + from.G * (1f - t),
        to.B * t + from.B * (1f - t),
        to.A * t + from.A * (1f - t));
}
