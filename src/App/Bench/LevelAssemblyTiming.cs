using System.Diagnostics;
using Engine;
using Orlo;

namespace App;

/// <summary>
/// How long a level takes to assemble (every section spawned, the ground under them, the finish and the
/// path): in a new world, where the section templates are read from their files on the way, as on the
/// game's first attempt; and again in the same world, as on every retry. Each over several worlds.
/// </summary>
public static class LevelAssemblyTiming
{
    public readonly record struct Times(IReadOnlyList<double> First, IReadOnlyList<double> Again);

    public static Times Measure(LevelChoice level, int repeats = 7, string? assetsOverlay = null)
    {
        var first = new double[repeats];
        var again = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            using var data = new TemporaryFolder("stiltdash-assembly-");
            using var host = new HeadlessHost(level.WorldOptions(data.Path, 1, headless: true, assetsOverlay));
            var world = host.World;
            // The level's own file is read before the assembly starts, as the catalogue does.
            var template = world.Resources.LoadChecked<LevelCreator>("Levels/" + level.Name);
            first[i] = Assemble(world, template);
            again[i] = Assemble(world, template);
        }
        return new Times(first, again);
    }

    private static double Assemble(World world, LevelCreator template)
    {
        long start = Stopwatch.GetTimestamp();
        var level = world.Instantiate(template);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        world.DestroyImmediate(level.GameObject);
        return ms;
    }
}
