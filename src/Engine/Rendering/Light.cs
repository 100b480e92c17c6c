using System.Numerics;

namespace Engine;

/// <summary>
/// A light. The lit shaders use one directional light, the first enabled: it shines along the object's
/// forward axis with <see cref="color"/> times <see cref="intensity"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;

    private Graphics? graphics;

    /// <summary>The way the light travels, in world axes.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        graphics ??= Graphics.Of(World);
        graphics.Add(this);
    }

    protected internal override void OnDisable() => graphics?.Remove(this);
}
