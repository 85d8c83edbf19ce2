namespace TorqueTown.Engine;

/// <summary>
/// An RGBA image made in code. Pixel rows run bottom to top. <see cref="Apply"/> bumps <see cref="Version"/> so the
/// backend re-uploads; pixel writes before it are not visible on screen. Pixels are kept as 8 bits a channel, as the
/// GPU gets them (a quarter of the memory of float colours): a pixel reads back within 1/255 of what was written,
/// clamped to 0…1. A texture of one colour throughout (a shape or an icon, white or tinted) keeps that colour once and
/// each pixel's alpha, one byte a pixel, until another colour is written into it.
/// </summary>
public sealed class Texture2D : Asset
{
    // Exactly one is set: the full pixels, or the alpha of a texture whose every pixel has the colour _r, _g, _b.
    private byte[]? _rgba;
    private byte[]? _alpha;
    private byte _r = byte.MaxValue, _g = byte.MaxValue, _b = byte.MaxValue;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _alpha = new byte[width * height];
        Array.Fill(_alpha, byte.MaxValue);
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
        byte r = ToByte(pixels[0].R), g = ToByte(pixels[0].G), b = ToByte(pixels[0].B);
        bool one = true;
        for (int i = 1; i < pixels.Length && one; i++)
            one = ToByte(pixels[i].R) == r && ToByte(pixels[i].G) == g && ToByte(pixels[i].B) == b;
        if (!one)
        {
            for (int i = 0; i < pixels.Length; i++) Write(i, pixels[i]);
            return;
        }
        _alpha ??= new byte[pixels.Length];
        _rgba = null;
        (_r, _g, _b) = (r, g, b);
        for (int i = 0; i < pixels.Length; i++) _alpha[i] = ToByte(pixels[i].A);
    }

    /// <summary>
    /// The live pixels as RGBA bytes, rows from the bottom, for backends. On a white texture this spends the full four
    /// bytes a pixel from then on: a backend that can take <see cref="Coverage"/> should read that instead.
    /// </summary>
    public ReadOnlySpan<byte> Rgba => Full();

    /// <summary>The alpha of every pixel, rows from the bottom, when the texture is white throughout; else empty.</summary>
    public ReadOnlySpan<byte> Coverage => (_r & _g & _b) == byte.MaxValue ? _alpha : default;

    /// <summary>The colour every pixel has, when the texture is of one colour throughout (then <see cref="Alpha"/> holds the rest).</summary>
    internal bool TryGetShade(out byte r, out byte g, out byte b)
    {
        (r, g, b) = (_r, _g, _b);
        return _alpha is not null;
    }

    /// <summary>The alpha of every pixel, rows from the bottom, when the texture is of one colour throughout; else empty.</summary>
    internal ReadOnlySpan<byte> Alpha => _alpha;

    /// <summary>Bytes the pixels take in memory now.</summary>
    internal int HeldBytes => _alpha?.Length ?? _rgba!.Length;

    /// <summary>
    /// Writes the pixels as RGBA bytes into <paramref name="destination"/> (at least width × height × 4), rows from the
    /// bottom or, with <paramref name="topDown"/>, from the top, without spending the full bytes on this texture.
    /// </summary>
    public void CopyRgbaTo(Span<byte> destination, bool topDown = false)
    {
        int stride = Width * 4;
        if (destination.Length < stride * Height) throw new ArgumentException("The destination is smaller than the texture.", nameof(destination));
        for (int y = 0; y < Height; y++)
        {
            Span<byte> row = destination.Slice((topDown ? Height - 1 - y : y) * stride, stride);
            if (_alpha is not { } a)
            {
                _rgba.AsSpan(y * stride, stride).CopyTo(row);
                continue;
            }
            for (int x = 0; x < Width; x++)
            {
                row[x * 4] = _r;
                row[x * 4 + 1] = _g;
                row[x * 4 + 2] = _b;
                row[x * 4 + 3] = a[y * Width + x];
            }
        }
    }

    private Color Read(int i) => _alpha is { } a
        ? new(_r / 255f, _g / 255f, _b / 255f, a[i] / 255f)
        : new(_rgba![i * 4] / 255f, _rgba[i * 4 + 1] / 255f, _rgba[i * 4 + 2] / 255f, _rgba[i * 4 + 3] / 255f);

    private byte[] Full()
    {
        if (_alpha is null) return _rgba!;
        var rgba = new byte[Width * Height * 4];
        CopyRgbaTo(rgba);
        _rgba = rgba;
        _alpha = null;
        return rgba;
    }

    private void Write(int i, Color c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
        if (_alpha is { } a && r == _r && g == _g && b == _b)
        {
            a[i] = ToByte(c.A);
            return;
        }
        byte[] px = Full();
        px[i * 4] = r;
        px[i * 4 + 1] = g;
        px[i * 4 + 2] = b;
        px[i * 4 + 3] = ToByte(c.A);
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
        copy._rgba = (byte[]?)_rgba?.Clone();
        copy._alpha = (byte[]?)_alpha?.Clone();
        return copy;
    }
}
