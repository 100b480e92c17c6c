/*
 * Keeps the drawing surface's size positive and tells subscribers of each change, with
 * construction and later changes both going through Resize.
 */
namespace Engine;

/// <summary>The size of the drawing surface in pixels.</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    public event Action<Screen>? Resized;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A screen has a positive size.");
        // Setting 800 by 600 twice notifies once.
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        // Raised after both dimensions are stored, so handlers read the new pair.
        Resized?.Invoke(this);
    }
}
