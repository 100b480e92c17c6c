using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// A view of the world: perspective with a vertical field of view, or orthographic with a half height
/// (<see cref="orthographicSize"/>). Cameras draw in order of <see cref="depth"/>, into the window or into
/// <see cref="targetTexture"/>, showing the layers in <see cref="cullingMask"/>. Matrices are row-vector
/// (<c>Vector4.Transform(p, WorldToCameraMatrix * ProjectionMatrix)</c> gives clip coordinates); camera
/// space looks along -z as in OpenGL, so <see cref="WorldToCameraMatrix"/> mirrors the game's z.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    public bool orthographic;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Drawing order: lower first.</summary>
    public float depth;

    /// <summary>Bit mask of the layers drawn (bit n for layer n).</summary>
    public int cullingMask = -1;

    /// <summary>Draws into this texture instead of the window.</summary>
    public RenderTexture? targetTexture;

    /// <summary>
    /// Drawn for the next frame's cameras to read: a light camera whose texture the main camera samples. A texture
    /// drawn just before it is read makes the reader wait for all of its drawing (under software rendering, for every
    /// drawing thread), whereas one drawn a frame ahead is ready while the next frame is worked out. Readers then see
    /// the world as it was a frame before. It is reported after every other camera; the window draws it first (its
    /// texture is filled while the frame's own cameras are prepared), and what it drew is read from the next frame on.
    /// </summary>
    public bool drawForNextFrame;

    private Graphics? graphics;
    private float? aspectOverride;
    private Matrix4x4? projectionOverride;
    private Matrix4x4 view;
    private Quaternion viewRotation;
    private Vector3 viewPosition;
    private bool viewKnown;
    private Matrix4x4 projection;
    private Vector4 projectionShape;
    private bool projectionOrthographic;
    private bool projectionKnown;

    /// <summary>Raised after the camera has drawn a frame (headless too, in drawing order).</summary>
    public event Action<Camera>? Rendered;

    /// <summary>Every renderer this camera draws uses this shader, keeping its material's values.</summary>
    public Shader? ReplacementShader { get; private set; }

    public string ReplacementTag { get; private set; } = "";

    public void SetReplacementShader(Shader? shader, string replacementTag = "")
    {
        ReplacementShader = shader;
        ReplacementTag = replacementTag ?? "";
    }

    public void ResetReplacementShader() => SetReplacementShader(null);

    // ---- size ----

    /// <summary>Pixels wide: the target texture's width, or the screen's.</summary>
    public int PixelWidth => targetTexture?.Width ?? World.Screen.Width;

    public int PixelHeight => targetTexture?.Height ?? World.Screen.Height;

    /// <summary>Width over height; follows the target unless set.</summary>
    public float Aspect
    {
        get => aspectOverride ?? PixelWidth / (float)PixelHeight;
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = null;

    // ---- matrices ----

    /// <summary>World to camera space: the camera's inverse placement (scale ignored) with z mirrored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            // Kept while the camera stands still: labels pinned to the world ask for it once each, every frame.
            var rotation = Transform.Rotation;
            var position = Transform.Position;
            if (viewKnown && Same(rotation.AsVector4(), viewRotation.AsVector4()) && Same(new Vector4(position, 0f), new Vector4(viewPosition, 0f)))
                return view;
            var placement = Matrix4x4.CreateFromQuaternion(rotation);
            placement.Translation = position;
            Matrix4x4.Invert(placement, out var inverse);
            view = inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
            viewRotation = rotation;
            viewPosition = position;
            viewKnown = true;
            return view;
        }
    }

    // Bit for bit, so that the kept matrix is exactly the one the placement would give again.
    private static bool Same(Vector4 a, Vector4 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var m) ? m : Matrix4x4.Identity;

    /// <summary>Camera space to clip space, OpenGL style (depth -1 near to 1 far). Setting it holds a custom one until
    /// <see cref="ResetProjectionMatrix"/>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (projectionOverride is { } custom) return custom;
            // Kept while the lens and the target's shape stay as they were: pinned labels ask for it once each, every frame.
            var shape = new Vector4(orthographic ? orthographicSize : fieldOfView, Aspect, nearClipPlane, farClipPlane);
            if (projectionKnown && orthographic == projectionOrthographic && Same(shape, projectionShape)) return projection;
            projection = orthographic
                ? Orthographic(shape.X, shape.Y, shape.Z, shape.W)
                : Perspective(shape.X, shape.Y, shape.Z, shape.W);
            projectionShape = shape;
            projectionOrthographic = orthographic;
            projectionKnown = true;
            return projection;
        }
        set => projectionOverride = value;
    }

    public void ResetProjectionMatrix() => projectionOverride = null;

    /// <summary>World straight to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A perspective projection in row-vector form.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * Euler.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>An orthographic projection in row-vector form; <paramref name="size"/> is half the height.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far) => new(
        1f / (size * aspect), 0, 0, 0,
        0, 1f / size, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    // ---- points ----

    /// <summary>Viewport coordinates of a world point: x and y from 0 to 1 across the view (bottom left 0, 0),
    /// z the distance in front of the camera along its forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -view.Z);
    }

    /// <summary>Screen pixels of a world point, origin bottom left, z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport x, y (0 to 1) and z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (origin, direction) = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        // The ray starts on the near plane; step so that the point lies viewport.Z in front of the camera.
        var forward = Transform.Forward;
        float along = Vector3.Dot(direction, forward);
        float fromOrigin = Vector3.Dot(origin - Transform.Position, forward);
        return origin + direction * ((viewport.Z - fromOrigin) / along);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the near plane through viewport x, y (0 to 1).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        Matrix4x4.Invert(ViewProjectionMatrix, out var inverse);
        var ndc = new Vector2(viewport.X * 2f - 1f, viewport.Y * 2f - 1f);
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    /// <summary>Whether this camera draws objects of a layer.</summary>
    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        graphics ??= Graphics.Of(World);
        graphics.Add(this);
    }

    protected internal override void OnDisable() => graphics?.Remove(this);

    /// <summary>Called by whoever drew the camera, after it drew.</summary>
    public void NotifyRendered()
    {
        try
        {
            Rendered?.Invoke(this);
        }
        catch (Exception e)
        {
            World.Log.Exception(e, ToString());
        }
    }
}
