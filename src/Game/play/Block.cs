using Engine;

/// <summary>One cube: a colour kind, a contact role, its own rigid body and collider.</summary>
public class Block : Component
{
    public Type type;
    public ColliderType colType;
    public GameObject? addFx;

    private Column? column;
    private Rigidbody? rib;
    private Collider? collider;
    private RigidbodyConstraints rc;

    public Type Type => type;

    public ColliderType ColType => colType;

    /// <summary>The nearest column above the cube, looked up again once the remembered one is gone (a cube moved onto a leg reports the leg).</summary>
    public Column? Column
    {
        get
        {
            if (!column.IsAlive()) column = GetComponentInParent<Column>();
            return column;
        }
    }

    protected override void Awake()
    {
        rib = GetComponent<Rigidbody>();
        collider = GetComponent<Collider>();
        if (rib == null) return;
        rc = rib.Constraints;
        rib.Constraints = RigidbodyConstraints.FreezeAll;
        rib.Mass = 2f;
        rib.Drag = 0f;
    }

    public void UnFreeze()
    {
        if (rib != null) rib.Constraints = rc;
    }

    public void SetMass(float mass)
    {
        if (rib != null) rib.Mass = mass;
    }

    public void SetColliderType(ColliderType type) => colType = type;

    public void DisablePhysic()
    {
        if (collider != null) collider.Enabled = false;
        if (rib != null) rib.IsKinematic = true;
    }

    public void EnablePhysic()
    {
        if (collider != null) collider.Enabled = true;
        if (rib != null) rib.IsKinematic = false;
    }

    /// <summary>The cube no longer takes part in the rules and can fall and tumble.</summary>
    public void EnableAllPhysic()
    {
        colType = ColliderType.None;
        if (rib != null) rib.Constraints = RigidbodyConstraints.None;
    }

    /// <summary>Sets the cube free and throws it forward.</summary>
    public void AddForce()
    {
        rib ??= GameObject.AddComponent<Rigidbody>();
        rib.Constraints = RigidbodyConstraints.None;
        rib.Velocity = new System.Numerics.Vector3(10f, 0f, 0f);
    }
}
