namespace Engine;

/// <summary>Layer masks for queries, and the way to a world's physics.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Layer 2 is left out of queries unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>The physics system of a world.</summary>
    public static PhysicsSystem Of(World world) =>
        world.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("This world has no physics system (PlatformSystems.Install adds it).");
}
