namespace Engine;

/// <summary>
/// Keeps the pairs of colliders that touch and turns changes into reports. A pair is only looked at again when
/// one of its colliders moved or changed, so a step costs what moved, not what exists. Pairs need a rigid body
/// on at least one side, two different bodies, and layers that meet. Triggers count when the shapes truly
/// overlap; solid shapes too, except that a simulated body counts as touching within the contact offset (and
/// stops only beyond twice that), since the dynamics keep resting bodies a hair apart or a hair inside.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, ContactPair> pairs = new(256);
    // Room for every pair there is, so that ends never grow it.
    private readonly Stack<ContactPair> pool = new();
    private int made;
    private readonly List<ContactPair> triggerPairs = new(64);
    private readonly List<ContactPair> listened = new(64);
    private int listenedVersion = -1;
    private readonly List<ColliderEntry> candidates = new(64);
    private readonly SpatialGrid grid;
    private readonly LayerCollisionMatrix matrix;
    private readonly PhysicsSettings settings;
    private int sequence;

    public ContactTracker(SpatialGrid grid, LayerCollisionMatrix matrix, PhysicsSettings settings)
    {
        this.grid = grid;
        this.matrix = matrix;
        this.settings = settings;
    }

    /// <summary>The number of the physics step being run.</summary>
    public int Step { get; set; }

    public int PairCount => pairs.Count;

    public static ulong KeyOf(ColliderEntry a, ColliderEntry b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;

    /// <summary>Tests the pairs of every collider that moved or changed, and looks for new ones around it. With
    /// <paramref name="bodiesSearch"/> (every collider with a body that could be found moved), the ones without a body
    /// leave their search to those: a level's ground and walls would only find again what its cubes find.</summary>
    public void Evaluate(List<ColliderEntry> moved, List<PhysicsReport> reports, bool bodiesSearch)
    {
        for (int m = 0; m < moved.Count; m++)
        {
            var e = moved[m];
            // A quiet member can neither begin nor end a pair this step (its group made sure of that).
            if (!e.Registered || e.Quiet) continue;
            var own = e.Pairs;
            for (int i = own.Count - 1; i >= 0; i--)
            {
                if (i >= own.Count) continue;
                var p = own[i];
                if (p.TestedStep == Step) continue;
                p.TestedStep = Step;
                var a = p.A;
                var b = p.B;
                if (!Eligible(a, b) || (a.IsTrigger || b.IsTrigger) != p.IsTrigger || !Touching(a, b, p.IsTrigger, true))
                    End(p, 2, reports);
            }

            // Left unmarked as looked at, so that each collider with a body that finds it tests their pair.
            if (bodiesSearch && e.Body == null) continue;
            candidates.Clear();
            grid.Query(e.Box, matrix.MaskOf(e.Layer), candidates);
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                // A moving candidate already looked at this step has tested its pair with e.
                if (c == e || c.EvaluatedStep == Step || !c.Registered || !e.Box.Intersects(c.Box) || !Eligible(e, c) || pairs.ContainsKey(KeyOf(e, c))) continue;
                var a = e.Id < c.Id ? e : c;
                var b = a == e ? c : e;
                bool trigger = a.IsTrigger || b.IsTrigger;
                if (Touching(a, b, trigger, false)) Begin(a, b, trigger, reports);
            }
            e.EvaluatedStep = Step;
        }
        candidates.Clear();
    }

    /// <summary>A stay report for every trigger pair that began before this step and that a component on either side
    /// listens to: most pairs that stay (a leg's trigger over the cubes it stands on, a pickup's trigger over its own
    /// cubes all along the level) have no one to tell, and their reports would cost the sorting and the delivery of a
    /// step for nothing. The pairs with a listener are kept in a list of their own, made again from all trigger pairs
    /// only when a component joined or left an object of the world (<paramref name="componentsVersion"/>).</summary>
    public void AddStays(List<PhysicsReport> reports, int componentsVersion)
    {
        if (componentsVersion != listenedVersion)
        {
            listenedVersion = componentsVersion;
            listened.Clear();
            for (int i = 0; i < triggerPairs.Count; i++) Listen(triggerPairs[i]);
        }
        for (int i = 0; i < listened.Count; i++)
        {
            var p = listened[i];
            if (p.BeganStep != Step) reports.Add(Report(ReportKind.TriggerStay, 0, p.A, p.B));
        }
    }

    /// <summary>A collider changed rigid bodies: who listens to its stays may have changed with them.</summary>
    public void BodyChanged() => listenedVersion = -1;

    private void Listen(ContactPair p)
    {
        p.ListenIndex = -1;
        if (!ListensToStay(p.A) && !ListensToStay(p.B)) return;
        p.ListenIndex = listened.Count;
        listened.Add(p);
    }

    /// <summary>Whether a stay report for this collider would reach a component: one that defines the message, on the
    /// collider's object or on its rigid body's (the sides the dispatcher delivers to).</summary>
    private static bool ListensToStay(ColliderEntry e)
    {
        var go = e.Collider.GameObject;
        if (Defines(go)) return true;
        var body = e.Body?.Rigidbody.GameObject;
        return body != null && body != go && Defines(body);

        static bool Defines(GameObject go)
        {
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Info.HasTriggerStay) return true;
            return false;
        }
    }

    /// <summary>Ends every pair of a collider that is going away.</summary>
    public void EndAll(ColliderEntry e, List<PhysicsReport> reports)
    {
        while (e.Pairs.Count > 0) End(e.Pairs[^1], 1, reports);
    }

    private bool Eligible(ColliderEntry a, ColliderEntry b) => a.Body != b.Body && matrix.Meets(a.Layer, b.Layer);

    private bool Touching(ColliderEntry a, ColliderEntry b, bool trigger, bool persisting)
    {
        float margin = -settings.OverlapTolerance;
        if (!trigger && (a.Body is { Simulating: true } || b.Body is { Simulating: true }))
            margin = persisting ? settings.ContactOffset * 2f : settings.ContactOffset;
        return ShapeOverlap.Overlaps(a.Shape, b.Shape, margin);
    }

    private void Begin(ColliderEntry a, ColliderEntry b, bool trigger, List<PhysicsReport> reports)
    {
        if (pool.Count == 0) MakeSparePairs(1);
        var p = pool.Pop();
        p.A = a;
        p.B = b;
        p.IsTrigger = trigger;
        p.BeganStep = Step;
        p.TestedStep = Step;
        pairs.Add(KeyOf(a, b), p);
        a.Pairs.Add(p);
        b.Pairs.Add(p);
        if (trigger)
        {
            p.TriggerIndex = triggerPairs.Count;
            triggerPairs.Add(p);
            Listen(p);
            reports.Add(Report(ReportKind.TriggerEnter, 2, a, b));
            return;
        }
        var r = Report(ReportKind.CollisionEnter, 2, a, b);
        ShapeOverlap.Contact(a.Shape, b.Shape, out r.Point, out r.Normal, out r.Depth);
        r.HasContact = true;
        reports.Add(r);
    }

    private void End(ContactPair p, byte group, List<PhysicsReport> reports)
    {
        var a = p.A;
        var b = p.B;
        pairs.Remove(KeyOf(a, b));
        ReferenceList.RemoveSame(a.Pairs, p);
        ReferenceList.RemoveSame(b.Pairs, p);
        if (p.IsTrigger)
        {
            int i = p.TriggerIndex;
            int last = triggerPairs.Count - 1;
            triggerPairs[i] = triggerPairs[last];
            triggerPairs[i].TriggerIndex = i;
            triggerPairs.RemoveAt(last);
            p.TriggerIndex = -1;
            if (p.ListenIndex >= 0)
            {
                int at = p.ListenIndex;
                int end = listened.Count - 1;
                listened[at] = listened[end];
                listened[at].ListenIndex = at;
                listened.RemoveAt(end);
                p.ListenIndex = -1;
            }
        }
        reports.Add(Report(p.IsTrigger ? ReportKind.TriggerExit : ReportKind.CollisionExit, group, a, b));
        p.A = null!;
        p.B = null!;
        pool.Push(p);
    }

    /// <summary>Has at least <paramref name="count"/> spare pairs, so that as many more touching at once make none.</summary>
    public void ReservePairs(int count)
    {
        if (pool.Count < count) MakeSparePairs(count - pool.Count);
    }

    private void MakeSparePairs(int count)
    {
        made += count;
        pool.EnsureCapacity(made);
        for (int i = 0; i < count; i++) pool.Push(new ContactPair());
    }

    private PhysicsReport Report(ReportKind kind, byte group, ColliderEntry a, ColliderEntry b) => new()
    {
        Kind = kind,
        Group = group,
        Sequence = sequence++,
        A = a,
        B = b,
        BodyA = a.Body?.Rigidbody,
        BodyB = b.Body?.Rigidbody,
    };
}
