using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>
/// Static colliders stand in the dynamics as bodies of their own. While nothing is simulated their making and removing
/// waits for the first simulation, so a level start costs no dynamics work; once cubes fall they must meet every
/// stand-in where its collider now is, and none that went.
/// </summary>
public class StandInOrderTests
{
    [Fact]
    public void Cubes_freed_after_a_level_is_built_again_land_on_its_colliders_as_they_now_stand()
    {
        using var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var old = new GameObject("Old");
        Pillar(s, old, 0f, 2f);
        // More of them than a step makes, so that some are taken down before they were made.
        for (int i = 0; i < 150; i++) s.Box("Filler" + i, new Vector3(-10f + 0.5f * (i % 40), 0.25f, 10f + i / 40), new Vector3(0.5f), parent: old.Transform);
        s.Step(1);
        s.World.Destroy(old);
        var level = new GameObject("Level");
        Pillar(s, level, 3f, 2f);
        var moved = Pillar(s, level, 6f, 2f);
        var resized = Pillar(s, level, 12f, 2f);
        var switched = Pillar(s, level, 15f, 2f);
        var destroyed = Pillar(s, level, 18f, 2f);
        var cubes = new List<Rigidbody>();
        foreach (float x in new[] { 0f, 3f, 6f, 9f, 12f, 15f, 18f })
            cubes.Add(PhysicsScene.Body(s.Box("Cube" + x, new Vector3(x, 6f, 0f), new Vector3(0.5f), parent: level.Transform), constraints: RigidbodyConstraints.FreezeAll));
        s.Step(2);
        moved.Transform.Position = new Vector3(9f, 1f, 0f);
        resized.Size = new Vector3(1f, 4f, 1f);
        resized.Transform.Position = new Vector3(12f, 2f, 0f);
        switched.Enabled = false;
        s.World.Destroy(destroyed);
        s.Step(2);
        switched.Enabled = true;
        s.Step(2);
        foreach (var rb in cubes) rb.Constraints = RigidbodyConstraints.None;
        s.Step(150);

        // Where each cube came to rest: on the floor where no pillar stands now, on top of each pillar where it stands.
        var heights = cubes.Select(rb => MathF.Round(rb.Transform.Position.Y, 1)).ToArray();
        Assert.Equal(new[] { 0.2f, 2.2f, 0.2f, 2.2f, 4.2f, 2.2f, 0.2f }, heights);
    }

    [Fact]
    public void Pillars_let_go_and_taken_back_while_their_stand_ins_wait_hold_the_cubes_where_they_then_stand()
    {
        using var s = new PhysicsScene();
        s.Box("Floor", new Vector3(90f, -0.5f, 0f), new Vector3(200f, 1f, 40f));
        var level = new GameObject("Level");
        // More pillars than a step makes stand-ins for, each let go of its waiting stand-in and back more than once.
        var pillars = Enumerable.Range(0, 90).Select(i => Pillar(s, level, 2f * i, 2f)).ToList();
        var cubes = pillars.Select((p, i) => PhysicsScene.Body(s.Box("Cube" + i, new Vector3(2f * i, 6f, 0f), new Vector3(0.5f), parent: level.Transform),
            constraints: RigidbodyConstraints.FreezeAll)).ToList();
        s.Step(1);
        for (int round = 0; round < 2; round++)
        {
            foreach (var p in pillars) p.Enabled = false;
            s.Step(1);
            // Every third pillar moves while it has no stand-in, so the stand-in it asks for again is made elsewhere.
            for (int i = 0; i < pillars.Count; i += 3) pillars[i].Transform.Position += new Vector3(0f, 0f, 3f);
            foreach (var p in pillars) p.Enabled = true;
            s.Step(1);
        }
        for (int i = 1; i < pillars.Count; i += 3) pillars[i].Enabled = false;
        foreach (var rb in cubes) rb.Constraints = RigidbodyConstraints.None;
        s.Step(150);

        // The moved pillars stand away from their cubes and the switched-off ones are gone: only the rest hold theirs.
        var heights = cubes.Select(rb => MathF.Round(rb.Transform.Position.Y, 1)).ToArray();
        var expected = Enumerable.Range(0, pillars.Count).Select(i => i % 3 == 2 ? 2.2f : 0.2f).ToArray();
        Assert.Equal(expected, heights);
    }

    private static BoxCollider Pillar(PhysicsScene s, GameObject level, float x, float height) =>
        s.Box("Pillar" + x, new Vector3(x, height / 2f, 0f), new Vector3(1f, height, 1f), parent: level.Transform).GetComponent<BoxCollider>()!;
}
