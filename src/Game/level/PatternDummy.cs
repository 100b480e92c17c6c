using Engine;

namespace Orlo;

/// <summary>A spacer: whatever its template holds, at the top of the scene, and a little track.</summary>
public class PatternDummy : Pattern
{
    [SerializeField] private float spacing = 0.5f;

    public override string? Path => "Patterns/PatternDummy";

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!));
        Length = spacing * 0.5f;
        return root;
    }
}
