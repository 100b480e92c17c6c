using System.Numerics;

namespace Engine;

/// <summary>
/// The path an object carries, such as a level's track: built at run time from anchors and one
/// roundness per anchor, then read by distance. Points are in the coordinates the anchors were given in.
/// </summary>
public sealed class PathCreator : Component
{
    [SerializeField] private float vertexSpacing = VertexPath.DefaultSpacing;

    /// <summary>The built path, or none before the first <see cref="Build"/>.</summary>
    public VertexPath? Path { get; private set; }

    /// <summary>The curve behind <see cref="Path"/>.</summary>
    public BezierPath? Bezier => Path?.Bezier;

    /// <summary>Largest distance between the vertices of a curved stretch.</summary>
    public float VertexSpacing
    {
        get => vertexSpacing;
        set => vertexSpacing = value;
    }

    /// <summary>Builds an open path through <paramref name="positions"/> with one roundness ratio per anchor
    /// (0 a sharp corner, 1 a smooth bend) and makes it the current <see cref="Path"/>.</summary>
    public VertexPath Build(IReadOnlyList<Vector3> positions, IReadOnlyList<float> ratios)
    {
        Path = new VertexPath(new BezierPath(positions, ratios), vertexSpacing);
        return Path;
    }
}
