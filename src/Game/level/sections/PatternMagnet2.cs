/*
 * Spawn builds a root from the section's template, hangs the magnet and then the rows under it,
 * and reports a Length that covers the lead before the first row as well as the rows.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A magnet on lane Two's right-hand side, followed by rows of cubes that the magnet pulls in.</summary>
public class PatternMagnet2 : Pattern
{
    public const float distance = 3f;
    public const string path_magnet = "Patterns/M2_magnet";
    public const string path_row = "Patterns/M2_row";

    public int count = 4;
    public float spacing = 4f;

    public override string? Path => "Patterns/M2";

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!), level.Transform);
        root.Name = "magnet2";
        var magnet = World.Instantiate(World.Resources.LoadChecked<GameObject>(path_magnet), root.Transform).Transform;
        // The same depth PatternMagnet computes for a draw of 1: (2 * 1 - 5) * 0.25.
        magnet.LocalPosition = new Vector3(magnet.LocalPosition.X, magnet.LocalPosition.Y, -0.75f);
        var rowTemplate = World.Resources.LoadChecked<GameObject>(path_row);
        for (int i = 0; i < count; i++)
        {
            var row = World.Instantiate(rowTemplate, root.Transform).Transform;
            row.LocalPosition = new Vector3(distance + spacing * i * 0.5f, row.LocalPosition.Y, row.LocalPosition.Z);
        }
        // The 3 is the lead held in distance, so the two must change together: with the defaults
        // the rows start at 3, 5, 7 and 9, and Length is 11.
        Length = spacing * count * 0.5f + 3f;
        return root;
    }
}
