namespace TorqueTown.Engine;

/// <summary>
/// An RGBA image made in code. Pixel rows run bottom to top. <see cref="Apply"/> bumps <see cref="Version"/> so the
/// backend re-uploads; pixel writes before it are not visible on screen. Pixels are kept as 8 bits a channel, as the
/// GPU gets them (a quarter of the memory of float colours): a pixel reads back within 1/255 of what was written,
/// clamped to 0…1.
/// </summary>
public sealed class Texture2D : Asset
{
    private byte[] _rgba;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
        Array.Fill(_rgba, byte.MaxValue);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bilinear when true (the default), nearest-neighbour when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat (true) or clamp at the edges (false, the default).</summary>
    public bool Repeat { get; set; }

    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Read(Index(x, y));

    public void SetPixel(int x, int y, Color c) => Write(Index(x, y), c);

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        var px = new Color[Width * Height];
        for (int i = 0; i < px.Length; i++) px[i] = Read(i);
        return px;
    }

    public void SetPixels(Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"Expected {Width * Height} pixels, got {pixels.Length}.", nameof(pixels));
        for (int i = 0; i < pixels.Length; i++) Write(i, pixels[i]);
    }

    /// <summary>The live pixels as RGBA bytes, rows from the bottom, for backends.</summary>
    public ReadOnlySpan<byte> Rgba => _rgba;

    private Color Read(int i) => new(_rgba[i * 4] / 255f, _rgba[i * 4 + 1] / 255f, _rgba[i * 4 + 2] / 255f, _rgba[i * 4 + 3] / 255f);

    private void Write(int i, Color c)
    {
        _rgba[i * 4] = ToByte(c.R);
        _rgba[i * 4 + 1] = ToByte(c.G);
        _rgba[i * 4 + 2] = ToByte(c.B);
        _rgba[i * 4 + 3] = ToByte(c.A);
    }

    // NaN reads as 0, like the clamp the backends used to apply on upload.
    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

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
        copy._rgba = (byte[])_rgba.Clone();
        return copy;
    }
}
