using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a mesh with a material at its object's placement. In data the mesh is a built-in name:
/// {"type": "MeshRenderer", "fields": {"mesh": "Cube", "material": {"asset": "Materials/Yellow"}}};
/// a <see cref="MeshFilter"/> on the same object supplies a mesh built in code instead.
/// Renderers of the same mesh and material are merged into few draw calls (see <see cref="MeshBatches"/>).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    // Data fields behind properties, so that the batches hear of every change.
    [SerializeField] private string mesh = "";

    public bool castShadows = true;
    public bool receiveShadows = true;

    internal MeshFilter? filter;
    private string? resolvedName;
    private Mesh? resolvedMesh;

    // Batch bookkeeping, owned by MeshBatches.
    internal int batchSlot = -1;
    internal BatchPlacement placement;
    internal int seenVersion = -1;
    internal int lastMovedFrame;
    internal Mesh? batchedMesh;
    internal Material? batchedMaterial;
    internal int batchedMaterialVersion;
    internal int batchedLayer;
    internal StaticChunk? chunk;
    internal int chunkSlot = -1;
    internal DynamicGroup? group;
    internal int groupSlot = -1;
    internal int singleSlot = -1;
    internal int pendingSlot = -1;
    private Action<Transform>? placementChanged;
    private Action<GameObject>? layerChanged;

    /// <summary>The built-in mesh by name ("Cube", "Plane", "Quad"), drawn when no <see cref="MeshFilter"/> gives one.</summary>
    public string MeshName
    {
        get => mesh;
        set
        {
            mesh = value ?? "";
            Changed();
        }
    }

    /// <summary>The mesh drawn: the filter's, or the built-in one named by <see cref="MeshName"/>.</summary>
    public Mesh? SharedMesh
    {
        get
        {
            if (filter is { Destroyed: false, SharedMesh: { } m }) return m;
            if (string.IsNullOrEmpty(mesh)) return null;
            // Asked at every look of the batches and every single draw: remember the lookup while the name stays.
            if (!ReferenceEquals(mesh, resolvedName))
            {
                resolvedName = mesh;
                resolvedMesh = Graphics.Primitives.Get(mesh);
            }
            return resolvedMesh;
        }
    }

    /// <summary>The world box around the drawn mesh.</summary>
    public Bounds WorldBounds => SharedMesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : Bounds.Empty;

    protected internal override void OnEnable()
    {
        filter ??= GetComponent<MeshFilter>();
        if (!string.IsNullOrEmpty(mesh) && filter == null && !PrimitiveMeshes.IsPrimitive(mesh))
            Log.Warning($"{this}: no built-in mesh is named '{mesh}' (Cube, Plane, Quad).");
        base.OnEnable();
    }

    protected internal override void OnDestroy()
    {
        if (placementChanged == null) return;
        Transform.PlacementChanged -= placementChanged;
        GameObject.LayerChanged -= layerChanged;
    }

    private protected override void MaterialChanged() => Changed();

    /// <summary>The mesh, material, layer or placement may have changed: the batches look at this renderer again.</summary>
    internal void Changed()
    {
        if (batchSlot >= 0) Graphics.Batches.Changed(this);
    }

    /// <summary>Hears of this renderer's moves and layer changes from now until it is destroyed; subscribed once, so
    /// that switching the renderer on and off costs nothing.</summary>
    internal void WatchForChanges()
    {
        if (placementChanged != null) return;
        placementChanged = _ => Changed();
        layerChanged = _ => Changed();
        Transform.PlacementChanged += placementChanged;
        GameObject.LayerChanged += layerChanged;
    }
}
