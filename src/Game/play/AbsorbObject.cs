using System.Numerics;
using Engine;
using Orlo;

/// <summary>Anything the magnet can pull into a leg: track columns and gems. Each is pulled at most once.</summary>
public abstract class AbsorbObject : Component
{
    public bool absorbed;

    // The leg pulling this object, and what to do when it arrives, made once with the object rather than at each pull.
    private Column? pullingLeg;
    private System.Action? arrived;

    protected override void Awake() => arrived = Arrived;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.MagnetBox) return;
        var box = other.GetComponent<MagnetBox>();
        if (box?.Col == null) return;
        var leg = box.Col;
        switch (this)
        {
            case Column column:
                column.ClearPairSibling();
                column.DisableCollider();
                MoveToTarget(leg.Transform, leg, arrived ??= Arrived);
                break;
            case Coin coin:
                coin.DisableCollider();
                MoveToTarget(leg.Transform, leg, arrived ??= Arrived);
                break;
        }
    }

    /// <summary>Pulls the object to where the target stands now, over the magnet's pull time, then runs the callback.</summary>
    public void MoveToTarget(Transform target, Column col, System.Action callback)
    {
        if (absorbed) return;
        absorbed = true;
        pullingLeg = col;
        Vector3 destination = target.Position;
        Transform.TweenPosition(destination, Config.time_absort).SetEase(Ease.OutQuad).OnComplete(callback).SetRecyclable();
    }

    /// <summary>A pulled column joins the leg that pulled it; a pulled gem is collected.</summary>
    private void Arrived()
    {
        switch (this)
        {
            case Column column: pullingLeg?.AddColumn(column); break;
            case Coin coin: coin.Collect(); break;
        }
    }
}
