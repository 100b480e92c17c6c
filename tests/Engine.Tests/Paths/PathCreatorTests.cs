/*
 * Checks PathCreator inside a running test host: that it holds the path of its latest Build call,
 * and that its vertex spacing can come from an asset. The host is created for each test and
 * disposed after it. The first test adds the component directly, the second instantiates it from
 * JSON written to the host's assets.
 */
using System.Numerics;

namespace Engine.Tests.Paths;

public class PathCreatorTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Build_makes_the_current_path_and_a_later_build_replaces_it()
    {
        t.Start();
        var creator = new GameObject("Level").AddComponent<PathCreator>();
        // A component that has not built yet has no path, so callers must expect null until the
        // first Build.
        Assert.Null(creator.Path);

        // The anchors of a level with no sections: start, end of the first ground, run-out.
        var positions = new List<Vector3> { Vector3.Zero, new(10, 0, 0), new(110, 0, 0) };
        var ratios = new List<float> { 0, 0, 0 };
        var built = creator.Build(positions, ratios);
        Assert.Same(built, creator.Path);
        Assert.Equal(10f, creator.Path!.GetClosestDistanceAlongPath(new Vector3(10, 0, 0)), 4);

        // Arrays are accepted as well as lists, and the new length of 5 shows that nothing of the
        // 110-unit path remains.
        creator.Build(new[] { Vector3.Zero, new Vector3(0, 0, 5) }, new[] { 0f, 0f });
        Assert.NotSame(built, creator.Path);
        Assert.Equal(5f, creator.Path!.Length, 4);
    }

    [Fact]
    public void The_vertex_spacing_is_read_from_data()
    {
        t.WriteAsset("Levels/Track.json", """
            { "name": "Track", "components": [ { "type": "PathCreator", "fields": { "vertexSpacing": 0.5 } } ] }
            """);
        var creator = t.World.Instantiate(t.World.Resources.LoadChecked<GameObject>("Levels/Track")).GetComponent<PathCreator>()!;
        // The rounded middle anchor curves both segments. A straight one would keep only its
        // anchors, 10 units apart, and break the gap check below.
        var path = creator.Build(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10) }, new[] { 0f, 1f, 0f });
        Assert.Equal(0.5f, path.Spacing);
        for (int i = 0; i < path.NumPoints - 1; i++)
            Assert.True(path.GetDistanceAtPoint(i + 1) - path.GetDistanceAtPoint(i) <= 0.5f + 1e-4f);
    }
}
