using System.Numerics;
using Engine;

/// <summary>A record of a level's end placement; nothing reads or writes it.</summary>
public class Level : Component
{
#pragma warning disable CS0649, CS0169 // kept as part of the record; nothing reads it
    [SerializeField] private PathCreator? path;
#pragma warning restore CS0649, CS0169

    public PathCreator? Path => path;

    public Vector3 EndPosition { get; set; }

    public Quaternion EndRotation { get; set; }
}
