using System.Numerics;
using Engine;

/// <summary>
/// A record a level template can carry of its path and where the level ends. Nothing in the game reads or
/// writes it, and no level template of the game carries one yet.
/// </summary>
public class Level : Component
{
#pragma warning disable CS0649 // set from the level template's data, which the compiler does not see
    [SerializeField] private PathCreator? path;
#pragma warning restore CS0649

    public PathCreator? Path => path;

    public Vector3 EndPosition { get; set; }

    public Quaternion EndRotation { get; set; }
}
