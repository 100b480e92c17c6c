using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A rectangle filled with a colour, or with a sprite tinted by the colour: stretched, nine-sliced (corners kept,
/// edges and middle stretched) or partly filled (a bar that grows with <see cref="FillAmount"/>).
/// </summary>
public sealed class Image : Graphic
{
    public enum ImageType { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical }

    [SerializeField] private Sprite? sprite;
    [SerializeField] private ImageType type;
    [SerializeField] private bool preserveAspect;
    [SerializeField] private Vector4 border;
    [SerializeField] private float pixelsPerUnitMultiplier = 1f;
    [SerializeField] private FillMethod fillMethod;
    [SerializeField] private bool fillFromEnd;
    [SerializeField] private float fillAmount = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>A simple image keeps the sprite's proportions, fitted inside its rectangle about the pivot.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Sliced images: the corners' sizes in sprite pixels (left, bottom, right, top).</summary>
    public Vector4 Border
    {
        get => border;
        set => border = value;
    }

    /// <summary>Sliced images: sprite pixels per reference unit of the corners.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => pixelsPerUnitMultiplier = value;
    }

    public FillMethod Method
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>Filled images grow from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillFromEnd
    {
        get => fillFromEnd;
        set => fillFromEnd = value;
    }

    /// <summary>Filled images: the part shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of the rectangle a simple image covers once its proportions are kept.</summary>
    public Rect DrawnRect()
    {
        var r = RectTransform.Rect;
        if (!preserveAspect || sprite == null || sprite.Width <= 0 || sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float spriteAspect = sprite.Width / sprite.Height;
        var size = r.Width / r.Height > spriteAspect ? new Vector2(r.Height * spriteAspect, r.Height) : new Vector2(r.Width, r.Width / spriteAspect);
        var pivot = RectTransform.Pivot;
        var min = r.Min + (r.Size - size) * pivot;
        return new Rect(min, size);
    }

    /// <summary>The sliced corners in reference units, shrunk evenly when the rectangle is smaller than they are.</summary>
    public Vector4 SlicedBorder()
    {
        float ppu = pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f;
        var b = border / ppu;
        var r = RectTransform.Rect;
        float sx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        return new Vector4(b.X * sx, b.Y * sy, b.Z * sx, b.W * sy);
    }
}
