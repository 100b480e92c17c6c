namespace Engine.UI;

/// <summary>Clips the graphics below its object to its rectangle (on screen, as an upright rectangle), for drawing
/// and for touches alike; scroll views use one on their viewport.</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => RectTransform.Of(this);
}
