namespace Engine.UI;

/// <summary>A picture for images: a texture, or a part of one given in pixels from its top-left corner.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? pixelRect = null, string? name = null)
    {
        Texture = texture;
        PixelRect = pixelRect ?? new Rect(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public Texture2D Texture { get; }

    /// <summary>The part of the texture, in pixels, x to the right and y down from the top-left corner.</summary>
    public Rect PixelRect { get; }

    public string Name { get; }

    public float Width => PixelRect.Width;

    public float Height => PixelRect.Height;

    public override string ToString() => Name;
}
