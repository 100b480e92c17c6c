using Engine;

namespace Orlo;

/// <summary>A spacer: whatever its template holds, at the top of the level's scene, and a little track.</summary>
public class PatternDummy : Pattern
{
    [SerializeField] private float spacing = 0.5f;

    public override string? Path => "Patterns/PatternDummy";

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!), TopOfScene(level));
        // Outside a screen the copy still joins the level's own scene, not whichever scene is active.
        if (root.Transform.Parent == null && level.GameObject.Scene is { } scene) World.Scenes.MoveToScene(root, scene);
        Length = spacing * 0.5f;
        return root;
    }

    /// <summary>The root of the screen the level is played in: the copy belongs to the attempt and goes with it. (A
    /// parentless copy would join the active scene, the first one, which lives for the whole run.)</summary>
    private static Transform? TopOfScene(LevelCreator level) => level.GetComponentInParent<SceneBase>(includeInactive: true)?.Transform;
}
