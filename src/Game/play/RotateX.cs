using System.Numerics;
using Engine;

/// <summary>
/// A decoration that spins about its x axis, keeping its angle within a turn, one of the motions a level's
/// scenery can be given beside <see cref="Rotate"/> and <see cref="Patrol"/>; no template of the game uses it yet.
/// </summary>
public class RotateX : Component
{
    public float speed;
    public float angle;

    protected override void Update()
    {
        angle += Time.SmoothDeltaTime * speed;
        if (angle > 360f) angle -= 360f;
        Transform.LocalEulerAngles = new Vector3(angle, 0f, 0f);
    }
}
