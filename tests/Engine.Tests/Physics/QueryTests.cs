/*
 * Checks raycasts, overlap queries and layer masks against small scenes of boxes with known
 * positions. Row builds the shared line of four boxes, and its order of creation matters because
 * overlap results are expected in that order. No test here steps the world, so the queries have to
 * work on colliders as soon as they are created, moved or disabled.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class QueryTests
{
    private static PhysicsScene Row()
    {
        // Along +x: a trigger at 2, a block on layer 12 at 4, a wall at 6, a cube on Ignore Raycast at 8.
        var s = new PhysicsScene();
        s.Box("Gate", new Vector3(2f, 0f, 0f), 1f, trigger: true);
        s.Box("Block", new Vector3(4f, 0f, 0f), 1f, layer: 12);
        s.Box("Wall", new Vector3(6f, 0f, 0f), 1f);
        s.Box("Hidden", new Vector3(8f, 0f, 0f), 1f, layer: 2);
        return s;
    }

    /// <summary>
    /// Boxes are 1 wide, so a hit lies 0.5 before the centre: the block at 4 is hit at 3.5. Masking
    /// out layer 12 lets the ray go on to the wall at 5.5, and a mask of layer 20 matches nothing.
    /// </summary>
    [Theory]
    [InlineData(Engine.Physics.DefaultRaycastLayers, false, "Block", 3.5f)]
    [InlineData(Engine.Physics.DefaultRaycastLayers, true, "Gate", 1.5f)]
    [InlineData(~(1 << 12), false, "Wall", 5.5f)]
    [InlineData(1 << 2, false, "Hidden", 7.5f)]
    [InlineData(1 << 20, true, null, 0f)]
    public void A_raycast_finds_the_nearest_collider_the_mask_and_trigger_flag_allow(int mask, bool triggers, string? expected, float distance)
    {
        using var s = Row();

        // The direction has length 3, yet distances are expected in world units, so the result
        // must not scale with the vector's length.
        bool hit = s.Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), out var h, 100f, mask, triggers);

        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(-1f, h.Normal.X, 4);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        using var s = Row();
        var hits = new List<RaycastHit>();

        // The limit of 7 ends before the hidden cube's near face at 7.5. The second call below
        // sets no limit and leaves triggers out, so it loses the gate and gains the hidden cube.
        int n = s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 7f, Engine.Physics.AllLayers, hitTriggers: true);

        Assert.Equal(3, n);
        Assert.Equal(new[] { "Gate", "Block", "Wall" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { "Block", "Wall", "Hidden" }, s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, layerMask: Engine.Physics.AllLayers).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Overlap_queries_return_colliders_in_creation_order_filtered_by_mask_and_triggers()
    {
        using var s = Row();

        // The size argument holds half extents: the box spans x from 1.5 to 6.5 and reaches the
        // wall at 5.5. Read as full size it would end at 5.25 and miss it. The gate is touched
        // too, but triggers are left out by default.
        var box = s.Physics.OverlapBox(new Vector3(4f, 0f, 0f), new Vector3(2.5f, 0.1f, 0.1f), Quaternion.Identity);
        var withTriggers = s.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 1.6f, Engine.Physics.AllLayers, hitTriggers: true);
        var masked = s.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 1.6f, 1 << 12, hitTriggers: true);
        // Unturned, this box would pass above the row at y = 0.9. Turned by 0.6 radians, its left
        // end drops to about (4.2, 0.44), inside the block, while the right end rises clear of the
        // wall.
        var turned = s.Physics.OverlapBox(new Vector3(5f, 1f, 0f), new Vector3(1f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));

        Assert.Equal(new[] { "Block", "Wall" }, box.Select(c => c.Name));
        Assert.Equal(new[] { "Gate", "Block" }, withTriggers.Select(c => c.Name));
        Assert.Equal(new[] { "Block" }, masked.Select(c => c.Name));
        Assert.Equal(new[] { "Block" }, turned.Select(c => c.Name));
    }

    [Fact]
    public void Queries_see_colliders_and_placements_as_they_are_now_without_waiting_for_a_step()
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(5f, 0f, 0f), 1f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var first));
        Assert.Equal(4.5f, first.Distance, 4);

        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var moved));
        Assert.Equal(2.5f, moved.Distance, 4);

        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void GetMask_combines_named_layers()
    {
        using var s = new PhysicsScene("""{ "layers": { "10": "Column", "16": "MagnetBox" } }""");

        Assert.Equal((1 << 10) | (1 << 16), s.Physics.GetMask("Column", "MagnetBox"));
        // An unknown name throws instead of quietly adding nothing to the mask.
        Assert.Throws<ArgumentException>(() => s.Physics.GetMask("Nothing"));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(20f)]   // spans many cells
    [InlineData(300f)]  // too big for the fine cells
    [InlineData(5000f)] // too big for any cells
    public void Colliders_of_every_size_are_found_by_rays_and_overlaps(float size)
    {
        using var s = new PhysicsScene();
        s.Box("Cube", new Vector3(-30f, 0f, 0f), 0.5f);
        var slab = s.Box("Slab", new Vector3(10f, -0.5f, 10f), new Vector3(size, 1f, size));
        // The point lies 0.4 of the size from the centre on both axes, so it is above the slab but
        // near a corner. The slab's top is at y = 0, hence a distance of 5 at any size.
        var near = new Vector3(10f + size * 0.4f, 5f, 10f - size * 0.4f);

        Assert.True(s.Physics.Raycast(near, -Vector3.UnitY, out var down));
        Assert.Same(slab, down.GameObject);
        Assert.Equal(5f, down.Distance, 3);
        // Starting one full size away, the ray meets the near face after half the size: 2500 units
        // for the largest slab.
        Assert.True(s.Physics.Raycast(new Vector3(10f, -0.5f, 10f - size), Vector3.UnitZ, out var side, float.PositiveInfinity));
        Assert.Equal(size * 0.5f, side.Distance, 2);
        Assert.Equal(new[] { "Slab" }, s.Physics.OverlapSphere(near - new Vector3(0f, 5f, 0f), 0.1f).Select(c => c.Name));
        Assert.Equal(new[] { "Cube", "Slab" }, s.Physics.OverlapSphere(Vector3.Zero, 1e5f).Select(c => c.Name));
    }
}
