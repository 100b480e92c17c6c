namespace Engine;

/// <summary>
/// Marks the colliders on this object's children as carried together, as a stilt carries its stack of cubes. While
/// none of them touches anything, nothing simulated moves, and nothing that could meet them reaches their common box,
/// the physics system moves that box alone and leaves the colliders unread, so a tall stack costs a step what one box
/// costs. The moment something comes near or one of them moves within the group, they are read one by one again:
/// contacts and reports are the same as without the group.
/// </summary>
public sealed class ColliderGroup : Component
{
    internal GroupEntry? entry;
    private PhysicsSystem? physics;

    private PhysicsSystem? Physics => physics ??= World.GetSystem<PhysicsSystem>();

    protected internal override void OnEnable() => Physics?.Enqueue(this);

    protected internal override void OnDisable() => Physics?.Enqueue(this);

    /// <summary>Enabled on an active object of the running world (templates never are).</summary>
    internal bool IsLive => enableCalled && !Destroyed;
}
