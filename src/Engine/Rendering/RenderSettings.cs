namespace Engine;

/// <summary>
/// The look of the world around the objects: linear fog by distance from the camera, the sky drawn
/// behind everything by cameras that clear to the sky, and the ambient light. Owned by <see cref="Graphics"/>.
/// </summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Distance from the camera where fog hides everything; nothing beyond it is drawn.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The material of the sky (a shader that colours the view direction); none clears to the camera's colour.</summary>
    public Material? Skybox { get; set; }

    /// <summary>Light that reaches every surface regardless of the sun.</summary>
    public Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>How much of a colour is left at a distance: 1 is clear, 0 is all fog.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 1f;
        float range = FogEndDistance - FogStartDistance;
        if (range <= 1e-6f) return distance < FogEndDistance ? 1f : 0f;
        return Math.Clamp((FogEndDistance - distance) / range, 0f, 1f);
    }

    /// <summary>Whether something at this distance is hidden by fog completely.</summary>
    public bool HiddenByFog(float nearestDistance) => Fog && nearestDistance >= FogEndDistance;
}
