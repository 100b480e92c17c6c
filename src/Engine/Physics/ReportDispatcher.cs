namespace Engine;

/// <summary>
/// Delivers a step's reports on the main thread: for each, first to the side registered first, then to the
/// other. A side is the collider's object and, when its rigid body sits on another object, that object too;
/// every enabled component there that defines the message receives it, in component order. Disabled
/// components and inactive objects receive nothing.
/// </summary>
internal sealed class ReportDispatcher
{
    private readonly Comparison<PhysicsReport> order = new ReportOrder().Compare;
    private readonly Collision collision = new();
    private readonly List<Component> receivers = new(16);
    private readonly Log log;

    public ReportDispatcher(Log log) => this.log = log;

    public void Deliver(List<PhysicsReport> reports)
    {
        if (reports.Count == 0) return;
        // Sorting with a comparison delegate made once allocates nothing.
        if (reports.Count > 1) reports.Sort(order);
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            DeliverSide(r, r.A, r.BodyA, r.B, r.BodyB, false);
            DeliverSide(r, r.B, r.BodyB, r.A, r.BodyA, true);
        }
    }

    private void DeliverSide(in PhysicsReport r, ColliderEntry self, Rigidbody? selfBody, ColliderEntry other, Rigidbody? otherBody, bool flip)
    {
        var go = self.Collider.GameObject;
        Collect(go, r.Kind);
        if (selfBody != null && selfBody.GameObject != go) Collect(selfBody.GameObject, r.Kind);
        if (receivers.Count == 0) return;
        if (r.Kind is ReportKind.CollisionEnter or ReportKind.CollisionExit)
        {
            var normal = flip ? -r.Normal : r.Normal;
            collision.Set(self.Collider, other.Collider, otherBody,
                new ContactPoint(r.Point, normal, -r.Depth, self.Collider, other.Collider), r.HasContact);
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (r.Kind)
                {
                    case ReportKind.CollisionEnter: c.OnCollisionEnter(collision); break;
                    case ReportKind.CollisionExit: c.OnCollisionExit(collision); break;
                    case ReportKind.TriggerEnter: c.OnTriggerEnter(other.Collider); break;
                    case ReportKind.TriggerStay: c.OnTriggerStay(other.Collider); break;
                    case ReportKind.TriggerExit: c.OnTriggerExit(other.Collider); break;
                }
            }
            catch (Exception e)
            {
                log.Exception(e, c.ToString());
            }
        }
        receivers.Clear();
    }

    private void Collect(GameObject go, ReportKind kind)
    {
        if (go.Destroyed || !go.ActiveInHierarchy) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Destroyed && Defines(c.Info, kind)) receivers.Add(c);
        }
    }

    private static bool Defines(ComponentTypeInfo info, ReportKind kind) => kind switch
    {
        ReportKind.CollisionEnter => info.HasCollisionEnter,
        ReportKind.CollisionExit => info.HasCollisionExit,
        ReportKind.TriggerEnter => info.HasTriggerEnter,
        ReportKind.TriggerStay => info.HasTriggerStay,
        _ => info.HasTriggerExit,
    };
}
