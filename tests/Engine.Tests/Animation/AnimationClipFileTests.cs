/*
 * Checks how animation clips are read from JSON files through the world's resource loader, and
 * what a malformed file reports. The tests write small files into the host's assets, load them by
 * path without the extension, and compare the resulting clip or the text of the error. xUnit
 * builds a new instance of the class for each test, so each one works with its own host and
 * disposes it afterwards.
 */
namespace Engine.Tests.Animation;

public class AnimationClipFileTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_clip_file_is_read_with_its_curves_and_named_after_the_file()
    {
        t.WriteAsset("Animations/LegSpread.json", """
            { "length": 2,
              "curves": [
                { "path": "Legs/LegL", "property": "localPosition.z",
                  "curve": { "keys": [ { "time": 0, "value": 0, "outTangent": 2 }, { "time": 1, "value": 1 } ] } },
                { "property": "localEulerAngles.y", "curve": { "keys": [ { "time": 0, "value": 90 } ] } } ] }
            """);
        var clip = t.World.Resources.Load<AnimationClip>("Animations/LegSpread");
        Assert.NotNull(clip);
        Assert.Equal("LegSpread", clip.Name);
        // The stated length wins over the last key, which lies at 1.
        Assert.Equal(2f, clip.Length);
        Assert.Equal(AnimationWrapMode.Once, clip.WrapMode);
        Assert.Equal(2, clip.Curves.Count);
        Assert.Equal("", clip.Curves[1].Path);
        // The tangents count here: halfway through the segment the cubic gives 0.125 * 2 from the
        // slope leaving the first key plus 0.5 * 1 from the second key's value, so 0.75 where a
        // straight line would give 0.5.
        Assert.Equal(0.75f, clip.Curves[0].Curve.Evaluate(0.5f), 4);
        // Loading the path again returns the same object, so a change made to a loaded clip is
        // seen by its other users.
        Assert.Same(clip, t.World.Resources.Load<AnimationClip>("Animations/LegSpread"));
    }

    [Theory]
    [InlineData("""{ "curves": [ { "property": "localPosition.w", "curve": { "keys": [ { "time": 0, "value": 0 } ] } } ] }""", "/curves/0/property")]
    [InlineData("""{ "curves": [ { "property": "localScale.x", "curve": { "keys": [] } } ] }""", "/curves/0/curve")]
    [InlineData("""{ "curves": [ { "property": "localScale.x", "curev": {} } ] }""", "curev")]
    [InlineData("""{ "wrapMode": "PingPong" }""", "wrapMode")]
    [InlineData("""{ "asset": "Animations/Broken" }""", "asset")]
    [InlineData("""[ 1, 2 ]""", "JSON object")]
    public void A_broken_clip_file_names_the_problem_and_its_place(string content, string fragment)
    {
        t.WriteAsset("Animations/Broken.json", content);
        // LoadChecked throws, while Load returns null and records the failure; the two calls
        // together leave one entry in t.Errors.
        var e = Assert.Throws<DataFormatException>(() => t.World.Resources.LoadChecked<AnimationClip>("Animations/Broken"));
        Assert.Contains(fragment, e.Message);
        Assert.Null(t.World.Resources.Load<AnimationClip>("Animations/Broken"));
        Assert.Single(t.Errors);
    }

    [Fact]
    public void A_field_naming_a_missing_clip_file_breaks_the_template()
    {
        t.WriteAsset("Characters/Body.json", """
            { "components": [ { "type": "LegacyAnimation", "fields": { "clips": [ { "asset": "Animations/Nowhere" } ] } } ] }
            """);
        // The missing clip already surfaces when the template is loaded, before anything is
        // instantiated from it.
        var e = Assert.Throws<DataFormatException>(() => t.World.Resources.LoadChecked<GameObject>("Characters/Body"));
        Assert.Contains("Animations/Nowhere", e.Message);
    }
}
