namespace Engine;

/// <summary>Where a mesh renderer is drawn from.</summary>
public enum BatchPlacement
{
    /// <summary>Nothing to draw (no mesh).</summary>
    None,

    /// <summary>Merged into the mesh of a static chunk.</summary>
    Static,

    /// <summary>Moving: drawn with the other copies of its mesh and material in one instanced call.</summary>
    Dynamic,

    /// <summary>Drawn on its own (a large or see-through mesh, or batching switched off).</summary>
    Single,
}
