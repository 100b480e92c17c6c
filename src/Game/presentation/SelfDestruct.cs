using Engine;

namespace Orlo;

/// <summary>Removes a short-lived effect once it has played.</summary>
public class SelfDestruct : Component
{
    public float seconds = 1f;

    protected override void Start() => Destroy(GameObject, seconds);
}
