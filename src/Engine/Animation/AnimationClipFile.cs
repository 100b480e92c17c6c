/*
 * Loads a clip through TemplateReader and checks each curve before returning it, so a bad entry
 * stops the load with its place in the JSON.
 */
using Engine.Serialization;

namespace Engine;

/// <summary>Reads an animation clip resource: a JSON object of the clip's fields (docs/data-format-animation.md).</summary>
internal static class AnimationClipFile
{
    public static AnimationClip Read(World world, string resourcePath, string file)
    {
        var clip = (AnimationClip)TemplateReader.ReadRecord(world, resourcePath, file, typeof(AnimationClip));
        // LegacyAnimation finds states by clip name, so an unnamed clip takes its file's:
        // "walk.json" gives "walk".
        if (clip.Name.Length == 0) clip.Name = Path.GetFileNameWithoutExtension(file);
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            var c = clip.Curves[i];
            if (c == null) throw new DataFormatException(resourcePath, $"/curves/{i}", "a curve is an object with path, property and curve");
            if (!AnimationClip.IsAnimatableProperty(c.Property))
                throw new DataFormatException(resourcePath, $"/curves/{i}/property", $"'{c.Property}' is not an animatable property ({TransformChannels.Describe()})");
            // A curve without keys evaluates to 0, so at full weight it would set its channel to
            // 0, such as a scale axis.
            if (c.Curve == null || c.Curve.Length == 0)
                throw new DataFormatException(resourcePath, $"/curves/{i}/curve", "a curve needs at least one key");
        }
        return clip;
    }
}
