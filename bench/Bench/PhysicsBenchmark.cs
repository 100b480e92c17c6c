/*
 * Times single physics steps in two scenes, each built in a fresh headless world that is disposed
 * before the next one starts. Run repeats both scenes unreported to warm up the runtime, then once
 * more with printing on. DenseLevel and Tumbling do the same work either way, as report only
 * decides whether they return before printing. Both collect a time per step and the bytes
 * allocated over the whole loop, and pass them to Print.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// The cost of a physics step: first on a level as dense as the densest one (about 1,500 boxes, most of
/// them frozen cubes and static ground, two kinematic legs walking through the columns and past triggers),
/// then with 300 freed cubes tumbling onto the floor. Each frame here runs exactly one physics step.
/// </summary>
public static class PhysicsBenchmark
{
    private const float Step = 0.02f;

    public static void Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "stiltdash-bench-physics-" + Environment.ProcessId);
        var assets = Path.Combine(dataDir, "assets");
        Directory.CreateDirectory(assets);
        try
        {
            // Unmeasured passes first, for a second and a half, so that the runtime has compiled the hot code fully.
            var warm = Stopwatch.StartNew();
            // The clock is checked only between passes, so at least one pair of scenes runs, and a
            // pair once begun is finished even beyond the limit.
            while (warm.Elapsed.TotalSeconds < 1.5)
            {
                DenseLevel(dataDir, assets, report: false);
                Tumbling(dataDir, assets, report: false);
            }
            DenseLevel(dataDir, assets, report: true);
            Tumbling(dataDir, assets, report: true);
        }
        finally
        {
            // The scenes dispose their hosts before returning, so the folder goes only after the
            // last host; it goes too when a scene throws.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The new world is made current because DenseTrack builds into the current one. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost NewHost(string dataDir, string assets)
    {
        var host = new HeadlessHost(new WorldOptions { DataDirectory = dataDir, AssetsDirectory = assets, LogToConsole = false, LogToFile = false });
        World.Current = host.World;
        return host;
    }

    private static void DenseLevel(string dataDir, string assets, bool report)
    {
        using var host = NewHost(dataDir, assets);
        var world = host.World;
        var physics = Physics.Of(world);
        var (length, colliders) = DenseTrack.Build();
        var sw = Stopwatch.StartNew();
        // Timed apart from the rest, since this step takes in the whole level and would distort
        // the figures for walking.
        world.Step(Step);
        double firstStep = sw.Elapsed.TotalMilliseconds;

        // The legs cover 8 x 0.02 = 0.16 units a step, the 8 being DenseTrack.Speed, which must
        // change together with it. A track of 115 rows is 234 units long, giving (234 - 4) / 0.16
        // = 1437 steps, so the walk ends before the legs would turn back. Of these, 100 are
        // warm-up and 1337 are timed.
        int steps = (int)((length - 4f) / (8f * Step));
        int warmup = Math.Min(100, steps / 4);
        for (int i = 0; i < warmup; i++) world.Step(Step);
        var times = new double[steps - warmup];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!report) return;

        Console.WriteLine($"physics, densest level: {physics.ColliderCount} colliders ({colliders} built), {physics.BodyCount} rigid bodies, legs walking 8 units/s");
        Console.WriteLine($"  first step (takes the level in) {firstStep,10:N2} ms");
        Print(times, allocated);
    }

    private static void Tumbling(string dataDir, string assets, bool report)
    {
        using var host = NewHost(dataDir, assets);
        var world = host.World;
        var physics = Physics.Of(world);
        DenseTrack.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 300; i++)
        {
            int column = i % 30, row = i / 30;
            // Ten layers of 30 cubes, each layer resting on the one below: cube 299 is column 29
            // of row 9, at x 15.95, y 4.75 and z 1.1. Row 0 sits on the floor, whose top is at y
            // 0.
            var cube = DenseTrack.Box("Cube", new Vector3(column * 0.55f, 0.25f + row * 0.5f, (column % 3) * 0.55f), new Vector3(0.5f));
            var rb = cube.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            bodies.Add(rb);
        }
        // One step with the cubes still frozen brings them into the physics before they are
        // released and given their velocities.
        world.Step(Step);
        var random = world.Random;
        foreach (var rb in bodies)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.Velocity = new Vector3(10f, random.Range(0f, 3f), random.Range(-2f, 2f));
        }
        // The step that first sees the released cubes is left out of the timing.
        world.Step(Step);

        // 150 steps of 0.02 s make the 3 s named in the printed text, which has to follow if
        // either number changes.
        const int steps = 150;
        var times = new double[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counted before the next steps run, because more cubes may fall asleep during them.
        int awake = bodies.Count(b => !b.IsSleeping);

        // Then the pile comes to rest: new contacts (and the allocations they bring) stop.
        for (int i = 0; i < steps; i++) world.Step(Step);
        var resting = new double[steps];
        long beforeRest = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step);
            resting[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        long allocatedRest = GC.GetAllocatedBytesForCurrentThread() - beforeRest;
        if (!report) return;

        Console.WriteLine($"physics, 300 freed cubes tumbling onto the floor for 3 s: {physics.SimulatedBodyCount} simulated, {awake} still awake, {physics.TouchingPairCount} pairs touching");
        Console.WriteLine("  (while tumbling, new contacts allocate: the dynamics' contact records and the pair table grow)");
        Print(times, allocated);
        Console.WriteLine($"physics, the same pile 3 s later: {bodies.Count(b => !b.IsSleeping)} awake");
        Print(resting, allocatedRest);
    }

    private static void Print(double[] microseconds, long allocated)
    {
        // Sorting a copy leaves the caller's array in step order. The array must hold at least one
        // time, as Average throws on an empty one.
        var sorted = (double[])microseconds.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"  steps measured                  {sorted.Length,10:N0}");
        Console.WriteLine($"  microseconds a step, mean       {sorted.Average(),10:N1}");
        Console.WriteLine($"  microseconds a step, median     {sorted[sorted.Length / 2],10:N1}");
        // The index is cut to a whole number: of 150 times it is 148, the second slowest, so a
        // single outlier does not set this figure.
        Console.WriteLine($"  microseconds a step, 99th pct   {sorted[(int)(sorted.Length * 0.99)],10:N1}");
        Console.WriteLine($"  bytes per step                  {(double)allocated / sorted.Length,10:N1}  (goal 0)");
    }
}
