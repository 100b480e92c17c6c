using Engine;

namespace Orlo;

/// <summary>A 90-degree turn of the track; the level assembly lays its curved ground itself.</summary>
public class PatternTurn : Pattern
{
    public bool TurnLeft;

    public override string? Path => "Patterns/Turn";

    public override GameObject? Spawn(LevelCreator level) =>
        World.Instantiate(World.Resources.LoadChecked<GroundCurveCreator>(Path!), level.Transform).GameObject;
}
