using Engine;

namespace Orlo;

/// <summary>The trigger ahead of the finish stairs: the legs close and swiping stops.</summary>
public class BeforeFinish : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Layers.Column) global::Gameplay.Instance?.PreFinish();
    }
}
