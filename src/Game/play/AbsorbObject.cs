using System.Numerics;
using Engine;
using Orlo;

/// <summary>Anything the magnet can pull into a leg: track columns and gems. Each is pulled at most once.</summary>
public abstract class AbsorbObject : Component
{
    public bool absorbed;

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
                MoveToTarget(leg.Transform, leg, () => leg.AddColumn(column));
                break;
            case Coin coin:
                coin.DisableCollider();
                MoveToTarget(leg.Transform, leg, coin.Collect);
                break;
        }
    }

    /// <summary>Pulls the object to where the target stands now, over the magnet's pull time, then runs the callback.</summary>
    public void MoveToTarget(Transform target, Column col, System.Action callback)
    {
        if (absorbed) return;
        absorbed = true;
        Vector3 destination = target.Position;
        Transform.TweenPosition(destination, Config.time_absort).SetEase(Ease.OutQuad).OnComplete(callback);
    }
}
