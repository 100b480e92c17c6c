/*
 * Checks how Gradient blends its colour and alpha keys, what it gives without keys, and that a
 * gradient read from a template is not shared between spawned copies. The first two tests work on
 * gradients built in code; the last one goes through a TestHost, with Tinted as the component that
 * receives the data.
 */
namespace Engine.Tests.Mathematics;

public class GradientTests
{
    /// <summary>
    /// The template text below refers to this class by its type name and to its field as
    /// "gradient", so renaming either breaks that test.
    /// </summary>
    public sealed class Tinted : Component
    {
        public Gradient gradient = new();
    }

    // Red at 0, green at 0.5, blue at 1; opaque at 0.25, clear at 0.75.
    private static Gradient ThreeKeys()
    {
        var g = new Gradient();
        g.SetKeys(
            new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f), new GradientColorKey(Color.Blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0.25f), new GradientAlphaKey(0f, 0.75f) });
        return g;
    }

    /// <summary>
    /// Colour and alpha are looked up separately. At 0.25 the colour is halfway from red to green,
    /// giving (0.5, 0.5, 0), while alpha is still 1 on its first key; at 0.5 the colour is pure
    /// green and alpha is halfway from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)] // before the first keys: held
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)] // on a key, halfway between alpha keys
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)] // after the last keys: held
    public void Colours_and_alpha_blend_between_their_own_keys(float time, float r, float g, float b, float a)
    {
        var c = ThreeKeys().Evaluate(time);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Without_keys_a_gradient_is_opaque_white_and_two_colours_give_their_ends()
    {
        var empty = new Gradient();
        // Emptied keys and a gradient never given any must behave alike.
        empty.SetKeys(Array.Empty<GradientColorKey>(), Array.Empty<GradientAlphaKey>());
        Assert.Equal(Color.White, empty.Evaluate(0.3f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.7f));

        var ends = new Gradient(Color.Red, Color.Blue.WithAlpha(0.5f));
        Assert.Equal(Color.Red, ends.Evaluate(0f));
        Assert.Equal(Color.Blue.WithAlpha(0.5f), ends.Evaluate(1f));
    }

    [Fact]
    public void A_gradient_reads_from_data_and_every_spawned_copy_has_its_own()
    {
        using var t = new TestHost();
        t.WriteAsset("Template/Tinted.json", """
        { "name": "Tinted", "components": [ { "type": "Tinted", "fields": { "gradient": {
            "colorKeys": [ { "color": "#FF0000", "time": 0 }, { "color": [0, 0, 1], "time": 1 } ],
            "alphaKeys": [ { "alpha": 0.5, "time": 0 } ] } } } ] }
        """);
        var template = t.World.Resources.LoadChecked<GameObject>("Template/Tinted");
        var a = t.World.Instantiate(template).GetComponent<Tinted>()!;
        var b = t.World.Instantiate(template).GetComponent<Tinted>()!;

        // Halfway between red and blue gives (0.5, 0, 0.5), and the single alpha key holds 0.5
        // over the whole range. The two colours are written in different forms, hex and array, so
        // both are read here.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), a.gradient.Evaluate(0.5f));
        a.gradient.SetKeys(new[] { new GradientColorKey(Color.Green, 0f) }, Array.Empty<GradientAlphaKey>());
        // After the keys of one copy are replaced, the other must still start in red at half
        // alpha; a shared gradient would give green.
        Assert.Equal(Color.Red.WithAlpha(0.5f), b.gradient.Evaluate(0f));
    }
}
