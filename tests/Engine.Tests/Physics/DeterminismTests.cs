/*
 * Runs one physics scenario from a seed and checks that repeating it gives identical text. Run
 * builds its own PhysicsScene, steps it first with the cubes frozen and then with them freed, and
 * returns the recorders' log followed by one line per cube. The test compares whole lists, so the
 * order of reports matters as well as their content.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Legs walk through triggers and a field of frozen cubes placed from the seed; then the cubes are freed,
    /// thrown and tumble onto the floor. Returns every report and the cubes' final placements.</summary>
    private static List<string> Run(ulong seed)
    {
        using var s = new PhysicsScene(seed: seed);
        var floor = s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        s.Record(floor);
        var cubes = new List<Rigidbody>();
        for (int i = 0; i < 24; i++)
        {
            var r = s.World.Random;
            // X is drawn before Z, from the world's seeded generator; an extra or reordered draw
            // would shift the cubes that follow. Heights cycle through 0.25, 0.75 and 1.25.
            var cube = s.Box("Cube" + i, new Vector3(2f + r.Range(0f, 6f), 0.25f + 0.5f * (i % 3), r.Range(-1f, 1f)), 0.5f);
            cubes.Add(PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll, mass: 2f));
            s.Record(cube);
        }
        for (int i = 0; i < 3; i++) s.Record(s.Box("Pad" + i, new Vector3(3f + 2f * i, 0.5f, 0f), new Vector3(0.5f, 1f, 3f), trigger: true));
        // At 0.2 per step, 30 steps carry a leg from x = 0 to about 6, through the pads at 3 and
        // 5.
        s.Record(s.Mover("LegLeft", new Vector3(0f, 0.5f, 0.5f), 0.5f, new Vector3(0.2f, 0f, 0f)));
        s.Record(s.Mover("LegRight", new Vector3(0f, 0.5f, -0.5f), 0.5f, new Vector3(0.2f, 0f, 0f)));

        s.Step(30);
        foreach (var rb in cubes)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.Velocity = new Vector3(10f, 0f, 0f);
            rb.AddForce(new Vector3(0f, 30f, 0f), ForceMode.Impulse);
        }
        s.Step(150);

        var log = new List<string>(s.Log);
        foreach (var rb in cubes)
        {
            var p = rb.Transform.Position;
            var q = rb.Transform.Rotation;
            // Raw float bits in hex keep text rounding from hiding a tiny difference.
            log.Add($"{rb.Name} {BitConverter.SingleToInt32Bits(p.X):X8} {BitConverter.SingleToInt32Bits(p.Y):X8} {BitConverter.SingleToInt32Bits(p.Z):X8} " +
                    $"{BitConverter.SingleToInt32Bits(q.X):X8} {BitConverter.SingleToInt32Bits(q.W):X8}");
        }
        return log;
    }

    [Fact]
    public void The_same_seed_and_frames_give_the_same_reports_and_placements_bit_for_bit()
    {
        var first = Run(7);
        var second = Run(7);

        // Two runs without contacts would also match, so the log must first show both kinds of
        // report.
        Assert.Contains(first, l => l.Contains("TriggerEnter"));
        Assert.Contains(first, l => l.Contains("CollisionEnter"));
        Assert.Equal(first, second);
        Assert.NotEqual(first, Run(8));
    }
}
