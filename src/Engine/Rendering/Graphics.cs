namespace Engine;

/// <summary>
/// The world's drawing state: the render settings (fog, sky, ambient light), global shader values, the
/// built-in meshes, and the cameras, lights and renderers that are enabled (they sign in and out as they
/// are enabled and disabled; nothing is searched for per frame). The desktop host draws from it; headless,
/// cameras still report that they have "rendered" each frame, in drawing order, so game code that hangs on
/// that report behaves the same.
/// </summary>
public sealed class Graphics : WorldSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> sortedCameras = new();
    private readonly List<Light> lights = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<ParticleEmitter> emitters = new();
    private string? pendingScreenshot;
    private Material? defaultMaterial;

    public Graphics()
    {
        Batches = new MeshBatches(this);
    }

    public RenderSettings RenderSettings { get; } = new();

    public ShaderGlobals Globals { get; } = new();

    public PrimitiveMeshes Primitives { get; } = new();

    /// <summary>The mesh renderers grouped for drawing in few calls.</summary>
    public MeshBatches Batches { get; }

    /// <summary>Spare particle arrays that emitters share over time.</summary>
    public ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>Figures of the last drawn frame.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Set by a host that really draws; then it, not this system, reports each camera's rendering.</summary>
    public bool HasRenderer { get; set; }

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<TrailRenderer> Trails => trails;
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The first enabled camera that draws to the screen (the one the player looks through).</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.targetTexture == null) return c;
            return null;
        }
    }

    /// <summary>The first enabled directional light: the sun the lit shaders use.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in lights)
                if (l.type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>The lit shader from "Shaders/Lit", for materials that name none.</summary>
    public Shader? DefaultShader => World.Resources.Load<Shader>(MaterialReader.DefaultShader);

    /// <summary>A plain white lit material for renderers that have none.</summary>
    public Material DefaultMaterial => defaultMaterial ??= new Material(DefaultShader, "Default");

    /// <summary>The drawing system of a world (every host installs one).</summary>
    public static Graphics Of(World world) =>
        world.GetSystem<Graphics>() ?? throw new InvalidOperationException("This world has no Graphics system; hosts add it through PlatformSystems.Install.");

    // ---- sign-in ----

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m: Batches.Add(m); break;
            case TrailRenderer t: trails.Add(t); break;
            case ParticleEmitter p: emitters.Add(p); break;
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m: Batches.Remove(m); break;
            case TrailRenderer t: trails.Remove(t); break;
            case ParticleEmitter p: emitters.Remove(p); break;
        }
    }

    /// <summary>The enabled cameras in drawing order: lowest depth first, then in the order they were enabled; those
    /// drawn for the next frame (<see cref="Camera.drawForNextFrame"/>) after all the others, in the same order.</summary>
    public IReadOnlyList<Camera> CamerasInDrawingOrder()
    {
        sortedCameras.Clear();
        foreach (var c in cameras)
        {
            // Insertion keeps equal depths in sign-in order and allocates nothing.
            int at = sortedCameras.Count;
            while (at > 0 && DrawnAfter(sortedCameras[at - 1], c)) at--;
            sortedCameras.Insert(at, c);
        }
        return sortedCameras;
    }

    private static bool DrawnAfter(Camera a, Camera b) =>
        a.drawForNextFrame != b.drawForNextFrame ? a.drawForNextFrame : a.depth > b.depth;

    // ---- screen capture ----

    /// <summary>Asks the host to write this frame, as drawn, to a PNG file once the frame is complete.</summary>
    public void CaptureScreenshot(string path) => pendingScreenshot = path;

    /// <summary>The capture asked for this frame, taken by the host that fulfils it.</summary>
    public string? TakeScreenshotRequest()
    {
        var p = pendingScreenshot;
        pendingScreenshot = null;
        return p;
    }

    // ---- read-back ----

    /// <summary>Set by a host that draws: copies a render texture's pixels from the GPU into a new image.</summary>
    internal Func<RenderTexture, Texture2D>? PixelReader { get; set; }

    /// <summary>A new image of what was drawn into the render texture, or none where nothing is drawn (headless).</summary>
    public Texture2D? ReadPixels(RenderTexture texture) => PixelReader?.Invoke(texture);

    protected internal override void EndFrame()
    {
        if (HasRenderer) return;
        // By index: walking the list through its interface would box an enumerator every frame.
        var ordered = CamerasInDrawingOrder();
        for (int i = 0; i < ordered.Count; i++) ordered[i].NotifyRendered();
        if (TakeScreenshotRequest() is { } path) World.Log.Warning($"No window to capture to '{path}' (headless).");
    }
}
