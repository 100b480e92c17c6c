using System.Numerics;

namespace Engine.UI;

/// <summary>A texture drawn over the rectangle without slicing, showing the part given by a UV rectangle
/// (0,0 the lower-left corner of the texture, 1,1 the upper-right); video frames are shown this way, and so is
/// what a camera draws into a render texture (<see cref="RenderTexture"/>, shown in place of the picture while set).</summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture2D? texture;
    // x, y, width, height: a vector so that data files give it as four numbers.
    [SerializeField] private Vector4 uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>A camera's target texture to show instead of <see cref="Texture"/>; it exists only at run time.</summary>
    public RenderTexture? RenderTexture { get; set; }

    public Rect UvRect
    {
        get => new(uvRect.X, uvRect.Y, uvRect.Z, uvRect.W);
        set => uvRect = new Vector4(value.X, value.Y, value.Width, value.Height);
    }
}
