using System.Numerics;

namespace Engine;

/// <summary>
/// A clip's curves resolved against one animated object: the transform each curve drives and on which
/// channel, grouped per transform so a sample writes each transform once. Built once per clip and object.
/// </summary>
internal sealed class ClipBinding
{
    private readonly Target[] targets;

    public ClipBinding(AnimationClip clip, Transform root, Log? log)
    {
        Clip = clip;
        Root = root;
        ClipVersion = clip.Version;
        var found = new List<Target>();
        Complete = true;
        foreach (var c in clip.Curves)
        {
            if (c?.Curve == null) continue;
            if (!TransformChannels.TryParse(c.Property, out var channel))
            {
                Complete = false;
                log?.Warning($"{clip}: '{c.Property}' is not an animatable property ({TransformChannels.Describe()}).");
                continue;
            }
            var transform = c.Path.Length == 0 ? root : root.Find(c.Path);
            if (transform == null)
            {
                Complete = false;
                log?.Warning($"{clip}: '{root.HierarchyPath}' has no object at '{c.Path}'.");
                continue;
            }
            var target = found.Find(t => t.Transform == transform);
            if (target == null) found.Add(target = new Target(transform));
            target.Set(channel, c.Curve);
        }
        targets = found.ToArray();
    }

    public AnimationClip Clip { get; }

    public Transform Root { get; }

    public int ClipVersion { get; }

    /// <summary>Every curve found its object and channel.</summary>
    public bool Complete { get; }

    /// <summary>Writes the pose at <paramref name="time"/>, blended over the current one by <paramref name="weight"/> (1 replaces it).</summary>
    public void Apply(float time, float weight)
    {
        if (weight <= 0f) return;
        weight = MathF.Min(weight, 1f);
        foreach (var target in targets) target.Apply(time, weight);
    }

    private sealed class Target
    {
        private readonly AnimationCurve?[] curves = new AnimationCurve?[TransformChannels.Count];
        private bool position, euler, scale;
        // The angles last written, so that axes the clip leaves alone keep their values instead of
        // being read back from the rotation (which may give an equivalent but different triple).
        private Vector3 writtenEuler;
        private Quaternion writtenRotation;
        private bool hasWritten;

        public Target(Transform transform) => Transform = transform;

        public Transform Transform { get; }

        public void Set(TransformChannel channel, AnimationCurve curve)
        {
            curves[(int)channel] = curve;
            switch (channel)
            {
                case <= TransformChannel.PositionZ: position = true; break;
                case <= TransformChannel.EulerZ: euler = true; break;
                default: scale = true; break;
            }
        }

        public void Apply(float time, float weight)
        {
            var t = Transform;
            if (t.Destroyed) return;
            if (position) t.LocalPosition = Blend(t.LocalPosition, 0, time, weight, angles: false);
            if (euler)
            {
                var current = hasWritten && t.LocalRotation == writtenRotation ? writtenEuler : t.LocalEulerAngles;
                var angles = Blend(current, 3, time, weight, angles: true);
                t.LocalEulerAngles = angles;
                writtenEuler = angles;
                writtenRotation = t.LocalRotation;
                hasWritten = true;
            }
            if (scale) t.LocalScale = Blend(t.LocalScale, 6, time, weight, angles: false);
        }

        private Vector3 Blend(Vector3 current, int first, float time, float weight, bool angles)
        {
            for (int axis = 0; axis < 3; axis++)
            {
                var curve = curves[first + axis];
                if (curve == null) continue;
                float value = curve.Evaluate(time);
                float from = current[axis];
                current[axis] = weight >= 1f ? value : from + (angles ? DeltaAngle(from, value) : value - from) * weight;
            }
            return current;
        }

        private static float DeltaAngle(float from, float to)
        {
            float d = (to - from) % 360f;
            if (d > 180f) d -= 360f;
            else if (d < -180f) d += 360f;
            return d;
        }
    }
}
