using Engine;

namespace Orlo;

/// <summary>A 90-degree turn of the track; the level assembly lays its curved ground itself.</summary>
public class PatternTurn : Pattern
{
    public const string TemplatePath = "Patterns/Turn";

    public bool TurnLeft;

    public override GameObject? Spawn(LevelCreator level) =>
        World.Instantiate(World.Resources.LoadChecked<GroundCurveCreator>(TemplatePath), level.Transform).GameObject;
}
