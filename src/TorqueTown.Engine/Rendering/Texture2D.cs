namespace TorqueTown.Engine;

/// <summary>
/// An RGBA image made in code. Pixel rows run bottom to top. <see cref="Apply"/> bumps <see cref="Version"/> so the
/// backend re-uploads; pixel writes before it are not visible on screen.
/// </summary>
public sealed class Texture2D : Asset
{
    private Color[] _pixels;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.White);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bilinear when true (the default), nearest-neighbour when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat (true) or clamp at the edges (false, the default).</summary>
    public bool Repeat { get; set; }

    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels() => (Color[])_pixels.Clone();

    public void SetPixels(Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        Array.Copy(pixels, _pixels, pixels.Length);
    }

    /// <summary>The live pixel buffer, for backends.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}×{Height}.");
        return y * Width + x;
    }

    protected internal override Asset CloneAsset()
    {
        var copy = (Texture2D)MemberwiseClone();
        copy._pixels = (Color[])_pixels.Clone();
        return copy;
    }
}
