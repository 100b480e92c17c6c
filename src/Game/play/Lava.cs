using System.Numerics;
using Engine;

/// <summary>A lava pool: while a leg stands in it, the controller burns a row of cubes every tenth of a second.</summary>
public class Lava : Component
{
    public int patternIndex;
    public Material? material;

    public void SetPatternIndex(int id) => patternIndex = id;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        material = renderer.Material;
        var scale = Transform.LossyScale;
        float zl = Transform.LocalPosition.Z;
        // Pools nearer the right-hand edge scroll their texture further, so neighbouring strips do not repeat in step.
        float t = Math.Clamp((1.25f - zl) / 2.5f, 0f, 1f);
        float f = 1f + (6f - 1f) * t;
        material.MainTextureScale = new Vector2(scale.X / 3f, scale.Z / 3f);
        material.MainTextureOffset = new Vector2(0f, -(scale.Z / 3f) * f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponent<Column>() == null) return;
        var game = Gameplay.Instance;
        if (game == null) return;
        game.InsideLava = true;
        game.LavaIndex = patternIndex;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Column>() == null) return;
        var game = Gameplay.Instance;
        if (game != null) game.InsideLava = false;
    }
}
