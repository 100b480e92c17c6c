using Engine;

namespace Orlo.Tests;

/// <summary>A level section for tests: one template, laid as it is, with a given length.</summary>
public class TestPiece : Pattern
{
    public string template = "";
    public float length;

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(template), level.Transform);
        Length = length;
        return root;
    }
}
