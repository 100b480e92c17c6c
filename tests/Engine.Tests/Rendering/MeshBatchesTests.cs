/*
 * Checks how MeshBatches sorts mesh renderers into merged chunks for resting ones, instanced
 * groups for moving ones, and singles drawn by themselves. The tests build cubes through Fixture,
 * change something and call Batches.Update by hand; Chunks, Groups and Singles are read only after
 * that call. A moved renderer joins a group and returns to a chunk after MeshBatches.SettleFrames
 * quiet updates, so the number of Update calls is part of each scenario. Colour and _EdgeDarken
 * travel with the vertices or instance slots, while other differences in look split the batches.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MeshBatchesTests
{
    /// <summary>
    /// Owns one host for a single test. Yellow and Red start out differing only in colour, so they
    /// can be batched together until a test gives one of them another value.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost Test = new();
        public readonly Material Yellow = new((Shader?)null, "Yellow") { Color = new Color(1, 0.9f, 0.2f) };
        public readonly Material Red = new((Shader?)null, "Red") { Color = new Color(0.9f, 0.2f, 0.1f) };

        public World World => Test.World;
        public MeshBatches Batches => Graphics.Of(World).Batches;

        /// <summary>
        /// Starts the host on each call, so Start has to tolerate being repeated. An empty mesh
        /// name leaves the mesh to a MeshFilter that the test adds afterwards.
        /// </summary>
        public MeshRenderer Cube(Vector3 position, Material material, string mesh = "Cube")
        {
            Test.Start();
            var go = new GameObject("Cube");
            go.Transform.Position = position;
            var r = go.AddComponent<MeshRenderer>();
            r.MeshName = mesh;
            r.SharedMaterial = material;
            return r;
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Resting_cubes_that_differ_only_in_colour_and_edge_share_one_merged_chunk_of_a_cell_each_in_its_own()
    {
        using var f = new Fixture();
        f.Yellow.SetFloat("_EdgeDarken", 0.28f);
        var edged = new Material(f.Yellow) { Name = "Edged" };
        edged.SetFloat("_EdgeDarken", 0.1f);
        var receiver = new Material(f.Yellow) { Name = "Receiver" };
        receiver.SetFloat("_ReceiveShadows", 1f);
        // Apart, so that no cube covers a side of another.
        for (int i = 0; i < 10; i++) f.Cube(new Vector3(i * 1.5f, 0.5f, 1), f.Yellow);
        f.Cube(new Vector3(2, 0.5f, 3), f.Red);
        f.Cube(new Vector3(4, 0.5f, 3), edged);
        f.Cube(new Vector3(6, 0.5f, 3), receiver);
        f.Cube(new Vector3(40, 0.5f, 1), f.Yellow);

        f.Batches.Update();

        // Twelve cubes merge: ten yellow, one red, one edged. The receiver has another look, and
        // the cube at x = 40 lies in another cell, which makes three chunks.
        Assert.Equal(3, f.Batches.Chunks.Count);
        var near = f.Batches.Chunks.Single(c => c.MemberCount == 12);
        // A cube has 4 vertices and 6 indices for each of its 6 sides, so 24 and 36; nothing is
        // left out because no two cubes touch.
        Assert.Equal(12 * 24, near.VertexCount);
        Assert.Equal(12 * 36, near.IndexCount);
        // The cubes reach half a unit around their centres: x runs from 0 - 0.5 to 9 * 1.5 + 0.5 =
        // 14, and z from 1 - 0.5 to 3 + 0.5.
        Assert.Equal(new Vector3(-0.5f, 0, 0.5f), near.Bounds.Min);
        Assert.Equal(new Vector3(14f, 1, 3.5f), near.Bounds.Max);
        // The stand-in is white and darkens no edge: each member's own colour and edge are in its vertices.
        Assert.Equal(Color.White, near.Material.Color);
        Assert.Equal(0f, near.Material.GetFloat("_EdgeDarken"));
        var vertices = Enumerable.Range(0, near.VertexCount).Select(i => (near.Colors[i], near.EdgeDarkens[i])).ToList();
        Assert.Equal(10 * 24, vertices.Count(v => v == (f.Yellow.Color, 0.28f)));
        Assert.Equal(24, vertices.Count(v => v == (f.Red.Color, 0f)));
        Assert.Equal(24, vertices.Count(v => v == (f.Yellow.Color, 0.1f)));
        // Another value than those two is another look, drawn on its own.
        var own = f.Batches.Chunks.Single(c => c.MemberCount == 1 && c.Bounds.Contains(new Vector3(6, 0.5f, 3)));
        Assert.Equal(1f, own.Material.GetFloat("_ReceiveShadows"));
    }

    /// <summary>
    /// Colour and edge are rewritten inside the merged chunk, which keeps both cubes. The value
    /// _ReceiveShadows is not carried by vertices, so that cube must leave for a chunk of its own.
    /// </summary>
    [Theory]
    [InlineData("colour")]
    [InlineData("edge")]
    [InlineData("value")]
    public void A_merged_cube_whose_material_changes_is_drawn_as_it_now_is(string change)
    {
        using var f = new Fixture();
        var cube = f.Cube(new Vector3(1, 0.5f, 1), f.Yellow);
        f.Cube(new Vector3(2, 0.5f, 1), f.Red);
        f.Batches.Update();

        switch (change)
        {
            case "colour": f.Yellow.Color = new Color(0.2f, 0.4f, 1f); break;
            case "edge": f.Yellow.SetFloat("_EdgeDarken", 0.3f); break;
            case "value": f.Yellow.SetFloat("_ReceiveShadows", 1f); break;
        }
        f.Batches.Update();

        // Looks the chunk up anew, since the cube may have changed chunks. Both the place and the
        // current yellow must match, and the colours are searched only up to VertexCount.
        var home = f.Batches.Chunks.Single(c => c.MemberCount > 0 && c.Bounds.Contains(cube.Transform.Position) && c.Colors.Take(c.VertexCount).Contains(f.Yellow.Color));
        Assert.Equal(change == "value" ? 1 : 2, home.MemberCount);
        Assert.Equal(change == "value" ? 1f : 0f, home.Material.GetFloat("_ReceiveShadows"));
        // Colors and EdgeDarkens run in parallel, so the first vertex with the yellow colour also
        // gives the index of that cube's edge value.
        int slot = Array.IndexOf(home.Colors, f.Yellow.Color);
        Assert.Equal(change == "edge" ? 0.3f : 0f, home.EdgeDarkens[slot]);
    }

    [Fact]
    public void Moving_cubes_that_differ_only_in_colour_and_edge_are_one_instanced_group_whose_changed_slots_are_noted()
    {
        using var f = new Fixture();
        f.Red.SetFloat("_EdgeDarken", 0.2f);
        var cubes = new[] { f.Cube(Vector3.Zero, f.Yellow), f.Cube(Vector3.UnitX, f.Red), f.Cube(Vector3.UnitZ, f.Yellow) };
        // This first update merges the resting cubes; only the move that follows sends them to an
        // instanced group.
        f.Batches.Update();
        void MoveAll(float by)
        {
            foreach (var c in cubes) c.Transform.Position += Vector3.UnitY * by;
            f.Batches.Update();
        }
        MoveAll(1);

        var group = Assert.Single(f.Batches.Groups);
        Assert.Equal(3, group.Members.Count);
        Assert.Equal((Color.White, 0f), (group.Material.Color, group.Material.GetFloat("_EdgeDarken")));
        // Placements, Colors and EdgeDarkens must stay aligned with Members slot by slot. The
        // order of the members is left open, so each slot is compared with the member found in it.
        for (int i = 0; i < 3; i++)
        {
            var member = group.Members[i];
            Assert.Equal(member.Transform.LocalToWorldMatrix, group.Placements[i]);
            Assert.Equal((member.EffectiveMaterial.Color, member.EffectiveMaterial.GetFloat("_EdgeDarken")), (group.Colors[i], group.EdgeDarkens[i]));
        }
        // After the move the centres are (0, 1, 0), (1, 1, 0) and (0, 1, 1); half a unit around
        // them gives these corners.
        Assert.Equal(new Bounds(new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(1.5f, 1.5f, 1.5f)), group.Bounds);
        // ChangedFrom is included and ChangedTo is not: (0, 3) covers all three slots, a single
        // slot is (slot, slot + 1), and the range is empty once from reaches to.
        Assert.Equal((0, 3), (group.ChangedFrom, group.ChangedTo));

        // Only what changed since the GPU took the data is rewritten: one cube moved, then a colour.
        group.TakeChanges();
        // TakeChanges clears the noted range and a quiet update must add nothing to it. The cubes
        // stay in the group only while SettleFrames exceeds their quiet updates; otherwise the
        // slots looked up below would be gone.
        f.Batches.Update();
        Assert.True(group.ChangedFrom >= group.ChangedTo);
        int slot = group.Members.ToList().IndexOf(cubes[2]);
        cubes[2].Transform.Position += Vector3.UnitX;
        f.Batches.Update();
        Assert.Equal((slot, slot + 1), (group.ChangedFrom, group.ChangedTo));
        Assert.Equal(cubes[2].Transform.LocalToWorldMatrix, group.Placements[slot]);
        group.TakeChanges();
        // Only cubes[1] uses Red, so changing the shared material must mark that one slot although
        // no cube moved.
        f.Red.Color = new Color(0.1f, 0.8f, 0.3f);
        f.Batches.Update();
        int red = group.Members.ToList().IndexOf(cubes[1]);
        Assert.Equal((red, red + 1), (group.ChangedFrom, group.ChangedTo));
        Assert.Equal(f.Red.Color, group.Colors[red]);
    }

    [Fact]
    public void A_moving_cube_whose_material_takes_another_look_joins_that_looks_group()
    {
        using var f = new Fixture();
        var cube = f.Cube(Vector3.Zero, f.Yellow);
        f.Batches.Update();
        cube.Transform.Position += Vector3.UnitY;
        f.Batches.Update();
        var first = Assert.Single(f.Batches.Groups);

        // The look changes while the cube is still in a group, and it moves again in the same
        // update. It has to change groups directly, without resting in a chunk first.
        f.Yellow.SetFloat("_ReceiveShadows", 1f);
        cube.Transform.Position += Vector3.UnitY;
        f.Batches.Update();

        // An emptied group can remain in Groups, which is why the next search skips groups without
        // members.
        Assert.Empty(first.Members);
        var now = Assert.Single(f.Batches.Groups, g => g.Members.Count > 0);
        Assert.Equal(1f, now.Material.GetFloat("_ReceiveShadows"));
    }

    [Fact]
    public void Sides_between_touching_cubes_of_a_chunk_are_left_out_and_shown_again_when_a_neighbour_leaves()
    {
        using var f = new Fixture();
        // A column of three with a neighbour of another colour beside its foot: three touching pairs.
        var foot = f.Cube(new Vector3(0, 0.5f, 0), f.Yellow);
        var middle = f.Cube(new Vector3(0, 1.5f, 0), f.Yellow);
        f.Cube(new Vector3(0, 2.5f, 0), f.Yellow);
        f.Cube(new Vector3(1, 0.5f, 0), f.Red);
        f.Batches.Update();
        var chunk = Assert.Single(f.Batches.Chunks);
        // Each touching pair hides two sides, one of each cube, so three pairs hide six. A hidden
        // side saves 4 vertices and 6 indices: 96 - 24 = 72 vertices and 144 - 36 = 108 indices.
        Assert.Equal(6, chunk.HiddenSides);
        Assert.Equal(4 * 24 - 6 * 4, chunk.VertexCount);
        Assert.Equal(4 * 36 - 6 * 6, chunk.IndexCount);
        Assert.Equal(new Bounds(new Vector3(-0.5f, 0, -0.5f), new Vector3(1.5f, 3, 0.5f)), chunk.Bounds);
        // The three places are the seam between foot and middle, the seam between foot and red
        // neighbour, and the free top of the column.
        Assert.Equal(0, TrianglesAt(chunk, new Vector3(0, 1, 0)));
        Assert.Equal(0, TrianglesAt(chunk, new Vector3(0.5f, 0.5f, 0)));
        Assert.Equal(2, TrianglesAt(chunk, new Vector3(0, 3, 0)));

        // Without the middle cube only the pair of foot and red neighbour still touches: 2 hidden
        // sides and 72 - 8 = 64 vertices. The two sides that faced the middle cube must come back.
        middle.Enabled = false;
        f.Batches.Update();
        Assert.Equal(2, chunk.HiddenSides);
        Assert.Equal(3 * 24 - 2 * 4, chunk.VertexCount);
        Assert.Equal(2, TrianglesAt(chunk, new Vector3(0, 1, 0)));
        Assert.Equal(2, TrianglesAt(chunk, new Vector3(0, 2, 0)));

        // The moved foot leaves the chunk, so the red neighbour shows its side again. Red and the
        // top cube do not touch, hence no hidden sides. The chunk object is the same throughout
        // and is rebuilt in place.
        foot.Transform.Position = new Vector3(0, 0.5f, 5);
        f.Batches.Update();
        Assert.Equal(2, TrianglesAt(chunk, new Vector3(0.5f, 0.5f, 0)));
        Assert.Equal(0, chunk.HiddenSides);
    }

    /// <summary>
    /// Each row spoils one condition for hiding a side: the same corners, an opaque cover, the same
    /// chunk, or sides that face each other.
    /// </summary>
    [Theory]
    [InlineData("turned")]
    [InlineData("smaller")]
    [InlineData("shifted")]
    [InlineData("see-through")]
    [InlineData("another layer")]
    [InlineData("in the same place")]
    public void A_side_that_a_neighbour_does_not_cover_exactly_and_opaquely_is_kept(string neighbour)
    {
        using var f = new Fixture();
        f.Cube(new Vector3(0, 0.5f, 0), f.Yellow);
        var other = f.Cube(new Vector3(0, 1.5f, 0), f.Yellow);
        switch (neighbour)
        {
            case "turned": other.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4); break;
            // At half size and y = 1.25 the cube's bottom is at 1.25 - 0.25 = 1, so it still rests
            // on the lower cube but covers only part of its top.
            case "smaller": other.Transform.LocalScale = new Vector3(0.5f); other.Transform.Position = new Vector3(0, 1.25f, 0); break;
            case "shifted": other.Transform.Position = new Vector3(0.25f, 1.5f, 0); break;
            case "see-through": other.SharedMaterial = new Material((Shader?)null, "Glass") { Blend = BlendMode.Transparent }; break;
            case "another layer": other.GameObject.Layer = 5; break;
            case "in the same place": other.Transform.Position = new Vector3(0, 0.5f, 0); break;
        }
        f.Batches.Update();
        // The rows lead to different numbers of chunks, so all of them are checked. The
        // transparent cube is in none of them, and comparing with MemberCount allows for that.
        Assert.All(f.Batches.Chunks, c => Assert.Equal(0, c.HiddenSides));
        Assert.All(f.Batches.Chunks, c => Assert.Equal(24 * c.MemberCount, c.VertexCount));
    }

    // Triangles of the chunk that make up a side centred there (a cube's side is two).
    private static int TrianglesAt(StaticChunk chunk, Vector3 centre)
    {
        int count = 0;
        for (int i = 0; i < chunk.IndexCount; i += 3)
        {
            // The middle of each half of a unit side lies about 0.24 from the side's centre (1/6
            // along both axes), so 0.3 accepts both halves and stays short of the triangles of
            // adjoining sides.
            var middle = (chunk.Positions[chunk.Indices[i]] + chunk.Positions[chunk.Indices[i + 1]] + chunk.Positions[chunk.Indices[i + 2]]) / 3;
            if (Vector3.Distance(middle, centre) < 0.3f) count++;
        }
        return count;
    }

    [Fact]
    public void A_chunk_is_rebuilt_only_when_one_of_its_cubes_changes()
    {
        using var f = new Fixture();
        var cubes = Enumerable.Range(0, 5).Select(i => f.Cube(new Vector3(i, 0, 0), f.Yellow)).ToList();
        f.Batches.Update();
        var chunk = f.Batches.Chunks[0];
        int version = chunk.Version;

        // Version counts rebuilds, so it must stand still over updates in which nothing changed. A
        // rebuild here would mean sending unchanged vertices again.
        for (int i = 0; i < 5; i++) f.Batches.Update();
        Assert.Equal(version, chunk.Version);

        cubes[2].Enabled = false;
        f.Batches.Update();
        Assert.Equal(4, chunk.MemberCount);
        Assert.True(chunk.Version > version);
    }

    [Fact]
    public void A_moving_cube_is_drawn_instanced_until_it_has_rested()
    {
        using var f = new Fixture();
        var cube = f.Cube(Vector3.Zero, f.Yellow);
        f.Cube(Vector3.One, f.Yellow);
        f.Batches.Update();

        // A move before each update keeps the cube from resting, so it stays in the group while
        // the other cube keeps its chunk.
        for (int i = 0; i < 3; i++)
        {
            cube.Transform.Position += Vector3.UnitX * 0.1f;
            f.Batches.Update();
        }
        Assert.Equal(1, f.Batches.Chunks[0].MemberCount);
        Assert.Same(cube, Assert.Single(Assert.Single(f.Batches.Groups).Members));

        // Exactly SettleFrames quiet updates are enough to merge it again. Its members are summed
        // over all chunks, so the check does not depend on which chunk takes it.
        for (int i = 0; i < MeshBatches.SettleFrames; i++) f.Batches.Update();
        Assert.Empty(f.Batches.Groups[0].Members);
        Assert.Equal(2, f.Batches.Chunks.Sum(c => c.MemberCount));
    }

    [Fact]
    public void Only_the_renderers_that_moved_changed_or_still_settle_are_looked_at()
    {
        using var f = new Fixture();
        var cubes = Enumerable.Range(0, 20).Select(i => f.Cube(new Vector3(i, 0, 0), f.Yellow)).ToList();
        f.Batches.Update();
        // New renderers are all visited once and then, being at rest from the start, not again.
        Assert.Equal(20, f.Batches.VisitedLastUpdate);
        f.Batches.Update();
        Assert.Equal(0, f.Batches.VisitedLastUpdate);

        cubes[3].Transform.Position += Vector3.UnitY;
        // A layer change costs one visit and moves the cube to another chunk at once. Only the
        // moved cube has to settle, so the count falls from 2 to 1 afterwards.
        cubes[7].GameObject.Layer = 2;
        f.Batches.Update();
        Assert.Equal(2, f.Batches.VisitedLastUpdate);

        // The moved one is looked at every frame until it has rested long enough to be merged again.
        for (int i = 0; i < MeshBatches.SettleFrames; i++)
        {
            f.Batches.Update();
            Assert.Equal(1, f.Batches.VisitedLastUpdate);
        }
        f.Batches.Update();
        Assert.Equal(0, f.Batches.VisitedLastUpdate);
        Assert.Empty(f.Batches.Groups[0].Members);
        Assert.Equal(20, f.Batches.Chunks.Sum(c => c.MemberCount));
    }

    /// <summary>
    /// Each row changes the cube by another route, and a single update must notice it. All but the
    /// moved parent lead straight to a fitting chunk.
    /// </summary>
    [Theory]
    [InlineData("layer")]
    [InlineData("shared material")]
    [InlineData("own material")]
    [InlineData("named mesh")]
    [InlineData("filter's mesh")]
    [InlineData("filter destroyed")]
    [InlineData("reactivated elsewhere")]
    [InlineData("parent moved")]
    public void A_resting_cube_is_batched_again_by_whatever_changed(string change)
    {
        using var f = new Fixture();
        var cube = f.Cube(new Vector3(1, 0, 1), f.Yellow);
        var holder = new GameObject("Holder");
        cube.Transform.Parent = holder.Transform;
        var filter = cube.GameObject.AddComponent<MeshFilter>();
        var triangle = new Mesh("Triangle") { Vertices = new[] { new Vector3(-1, 0, -1), new Vector3(0, 0, 1), new Vector3(1, 0, -1) }, Triangles = new[] { 0, 1, 2 } };
        // One update more than SettleFrames, so that parenting the cube and adding the filter are
        // surely settled before the change under test.
        for (int i = 0; i <= MeshBatches.SettleFrames; i++) f.Batches.Update();

        switch (change)
        {
            case "layer": cube.GameObject.Layer = 5; break;
            case "shared material": cube.SharedMaterial = f.Red; break;
            // Reading Material is itself the change: it replaces the shared material with the
            // renderer's own copy.
            case "own material": _ = cube.Material; break;
            case "named mesh": cube.MeshName = "Plane"; break;
            case "filter's mesh": filter.SharedMesh = triangle; break;
            case "filter destroyed":
                // The filter's mesh has to be in use first, shown by the update in between. Only
                // then does destroying the filter take a mesh away and make the cube fall back to
                // another.
                filter.SharedMesh = triangle;
                f.Batches.Update();
                Assert.Same(triangle, Assert.Single(f.Batches.Chunks, c => c.MemberCount > 0).Mesh);
                f.World.DestroyImmediate(filter);
                break;
            case "reactivated elsewhere":
                // Inactive, the cube must be gone from every chunk. It is then moved to another
                // cell while inactive, so it has to come back there and not in its old chunk.
                cube.GameObject.SetActive(false);
                f.Batches.Update();
                Assert.All(f.Batches.Chunks, c => Assert.Equal(0, c.MemberCount));
                cube.Transform.Position = new Vector3(40, 0, 1);
                cube.GameObject.SetActive(true);
                break;
            case "parent moved": holder.Transform.Position += Vector3.UnitX; break;
        }
        f.Batches.Update();

        // Moving the parent moves the cube in the world, so it becomes an instanced member and
        // leaves its chunk; the checks for a resting cube below do not apply.
        if (change == "parent moved")
        {
            Assert.Same(cube, Assert.Single(Assert.Single(f.Batches.Groups).Members));
            Assert.All(f.Batches.Chunks, c => Assert.Equal(0, c.MemberCount));
            return;
        }
        var home = Assert.Single(f.Batches.Chunks, c => c.MemberCount > 0);
        // Compares the chunk with what the cube uses now, so one check serves all rows whichever
        // property was changed.
        Assert.Equal((cube.SharedMesh, cube.EffectiveMaterial.Shader, cube.GameObject.Layer), (home.Mesh, home.Material.Shader, home.Layer));
        Assert.All(home.Colors.Take(home.VertexCount), c => Assert.Equal(cube.EffectiveMaterial.Color, c));
        Assert.True(home.Bounds.Contains(cube.Transform.Position), $"the chunk at {home.Bounds.Center} should hold the cube at {cube.Transform.Position}");
        Assert.Empty(f.Batches.Groups);
    }

    [Fact]
    public void Large_or_see_through_meshes_and_switched_off_batching_draw_singly()
    {
        using var f = new Fixture();
        var glass = new Material((Shader?)null, "Glass") { Blend = BlendMode.Transparent };
        f.Cube(Vector3.Zero, glass);
        // Just over the vertex limit for batching. The three indices suffice, because the size is
        // judged by vertices and not by triangles.
        var big = new Mesh("Big") { Vertices = new Vector3[MeshBatches.MaxBatchedVertices + 3], Triangles = new[] { 0, 1, 2 } };
        var holder = f.Cube(Vector3.Zero, f.Yellow, mesh: "");
        holder.GameObject.AddComponent<MeshFilter>().SharedMesh = big;
        f.Cube(Vector3.One, f.Yellow);
        f.Batches.Update();
        // The transparent cube and the big mesh are drawn singly and the plain cube is merged.
        // With batching off it becomes the third single, and no chunk may still hold it or it
        // would be drawn twice.
        Assert.Equal(2, f.Batches.Singles.Count);
        Assert.Single(f.Batches.Chunks);

        f.Batches.Enabled = false;
        f.Batches.Update();
        Assert.Equal(3, f.Batches.Singles.Count);
        Assert.All(f.Batches.Chunks, c => Assert.Equal(0, c.MemberCount));
    }

    [Fact]
    public void Emptied_chunks_are_retired_for_the_gpu_side_to_free()
    {
        using var f = new Fixture();
        var cube = f.Cube(Vector3.Zero, f.Yellow);
        f.Batches.Update();
        // Kept from before the destruction, because the chunk is gone from Chunks after the next
        // update and TakeRetired must hand over this same object.
        var chunk = f.Batches.Chunks[0];

        f.World.DestroyImmediate(cube.GameObject);
        f.Batches.Update();
        var retired = new List<StaticChunk>();
        f.Batches.TakeRetired(retired);

        Assert.Empty(f.Batches.Chunks);
        Assert.Same(chunk, Assert.Single(retired));
        Assert.True(chunk.Retired);
    }
}
