using System.Numerics;
using Engine;

/// <summary>
/// What both shadow casters share. On the light's camera object: once enabled, the camera renders every
/// object it sees with <see cref="shader"/> into the class's shadow texture, and after each of its frames
/// this publishes the matrix from world positions to that texture's coordinates and depth, and the texture.
/// The variants differ in the texture they make and the strength values they publish.
/// </summary>
public abstract class PlanarShadowCaster : Component
{
    public const string ShadowMatrixName = "_ShadowMatrix";
    public const string ShadowTextureName = "_ShadowTex";
    public const int TextureWidth = 1024;
    public const int TextureHeight = 512;

    /// <summary>
    /// Clip space (−1 to 1) to texture space (0 to 1) on every axis. Stored in the engine's row-vector form,
    /// so the translation sits in the last row; applied after the projection it is bias · P · V.
    /// </summary>
    protected static readonly Matrix4x4 bias = new(
        0.5f, 0f, 0f, 0f,
        0f, 0.5f, 0f, 0f,
        0f, 0f, 0.5f, 0f,
        0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Darkness of the shadow, 0 to 1; half of it is published.</summary>
    public float shadowStrength = 0.5f;

    /// <summary>The replacement shader the light camera renders everything with.</summary>
    public Shader? shader;

    private Camera? cam;
    private ShadowTextures? textures;
    private Graphics? graphics;
    private Action<Camera>? onRendered;

    /// <summary>The light camera, once found.</summary>
    public Camera? Camera => cam;

    /// <summary>The shadow texture of this class (shared by all its casters), once made.</summary>
    public RenderTexture? DepthTarget => Textures.Get(GetType());

    private ShadowTextures Textures => textures ??= ShadowTextures.Of(World);

    /// <summary>A new shadow texture of this variant's format, 1024 x 512.</summary>
    protected abstract RenderTexture CreateTexture();

    /// <summary>Sets this variant's strength values (and bias) as globals.</summary>
    protected abstract void PublishValues(ShaderGlobals globals);

    protected override void OnEnable()
    {
        UpdateResources();
        if (cam == null) return;
        onRendered ??= OnCameraRendered;
        cam.Rendered -= onRendered;
        cam.Rendered += onRendered;
    }

    protected override void OnDisable()
    {
        if (cam != null && onRendered != null) cam.Rendered -= onRendered;
    }

    private void UpdateResources()
    {
        if (cam == null)
        {
            cam = GetComponent<Camera>();
            if (cam == null)
            {
                Log.Error($"{this}: a shadow caster needs a camera on its object.");
                return;
            }
            if (shader == null) Log.Warning($"{this}: no replacement shader; the light camera draws with the objects' own shaders.");
            cam.SetReplacementShader(shader, "");
        }
        var target = DepthTarget;
        if (target == null || target.Width != TextureWidth)
        {
            target = CreateTexture();
            Textures.Set(GetType(), target);
        }
        if (cam.targetTexture != target) cam.targetTexture = target;
    }

    private void OnCameraRendered(Camera camera)
    {
        var globals = (graphics ??= Graphics.Of(World)).Globals;
        // Row vectors: world to view, then projection, then into texture space.
        var m = camera.WorldToCameraMatrix * camera.ProjectionMatrix * bias;
        globals.SetMatrix(ShadowMatrixName, m);
        globals.SetTexture(ShadowTextureName, DepthTarget);
        PublishValues(globals);
    }
}
