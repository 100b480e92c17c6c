using System.Numerics;
using Engine;

namespace Orlo.Tests.level;

/// <summary>The stones beside the track rest on the floor: every stone touches it along its whole base, and a soft
/// contact shadow lies under it (they are out of the sun's shadow pass, which draws only near the character).</summary>
public class StonePropsTests
{
    [Theory]
    [InlineData("Template/Props/Rock")]
    [InlineData("Template/Props/RockBig")]
    [InlineData("Template/Props/Pebbles")]
    [InlineData("Template/Props/PebblesBig")]
    public void Every_stone_sits_on_the_floor_over_its_contact_shadow(string template)
    {
        using var g = new GameHost();
        g.Start();
        var prop = g.World.Instantiate(g.World.Resources.LoadChecked<GameObject>(template));
        var renderers = prop.GetComponentsInChildren<MeshRenderer>();
        var stones = renderers.Where(r => r.SharedMaterial!.Name.Contains("Rock")).ToList();
        var shadow = Assert.Single(renderers, r => r.SharedMaterial!.Name.Contains("ContactShadow"));
        Assert.NotEmpty(stones);
        Assert.InRange(shadow.Transform.Position.Y, 0.001f, 0.03f);
        Assert.True(Matrix4x4.Invert(shadow.Transform.LocalToWorldMatrix, out var intoShade));

        foreach (var stone in stones)
        {
            var base_ = BottomCorners(stone.Transform).ToList();
            // No corner of the base hangs above the floor (a leaning stone sinks its low side instead).
            Assert.All(base_, c => Assert.True(c.Y <= 0.01f, $"{stone.Name} of {template} hovers: a base corner at {c.Y:0.###}"));
            // The shade is a disc on a 10 x 10 plane that fades out towards its rim: the base stays well inside it.
            Assert.All(base_, c =>
            {
                var onShade = Vector3.Transform(c, intoShade);
                Assert.True(new Vector2(onShade.X, onShade.Z).Length() <= 4f, $"{stone.Name} of {template} reaches past its shadow");
            });
        }
    }

    private static IEnumerable<Vector3> BottomCorners(Transform t)
    {
        // The cube mesh spans -0.5..0.5 on each axis; its base is the face whose corners lie lowest.
        var corners = new List<Vector3>();
        foreach (var x in new[] { -0.5f, 0.5f })
        foreach (var y in new[] { -0.5f, 0.5f })
        foreach (var z in new[] { -0.5f, 0.5f })
            corners.Add(Vector3.Transform(new Vector3(x, y, z), t.LocalToWorldMatrix));
        return corners.OrderBy(c => c.Y).Take(4);
    }
}
