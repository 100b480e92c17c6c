using Engine;

/// <summary>The body's rigid bodies: animated (kinematic) until the character dies, then physical.</summary>
public class Ragdoll : Component
{
    public Rigidbody[] ribs = Array.Empty<Rigidbody>();

    protected override void Start()
    {
        ribs = GetComponentsInChildren<Rigidbody>().ToArray();
        foreach (var rib in ribs) rib.IsKinematic = true;
    }

    public void DoRagdoll()
    {
        foreach (var rib in ribs) rib.IsKinematic = false;
    }
}
