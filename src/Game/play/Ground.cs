using Engine;

/// <summary>A ground tile that leapfrogs its partner ahead of the character.</summary>
public class Ground : Component
{
    public Ground? next;

    protected override void Update()
    {
        var game = Gameplay.Instance;
        if (game == null || next == null) return;
        var character = game.Character.Transform.LocalPosition;
        if (character.X > next.Transform.LocalPosition.X)
            Transform.LocalPosition = new System.Numerics.Vector3(next.Transform.LocalPosition.X + 30f, Transform.LocalPosition.Y, Transform.LocalPosition.Z);
    }
}
