/*
 * Holds a colour as four floats and blends, scales or builds colours from bytes and hex text.
 * Values are immutable, so each operation returns a new colour. Hex text is parsed into bytes and
 * passed to FromBytes, which divides by 255. Components are not clamped, so scaling can take them
 * above 1.
 */
namespace TorqueTown.Engine;

/// <summary>Linear RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Yellow = new(1, 0.9215686f, 0.0156863f, 1);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Cyan = new(0, 1, 1, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Colour Lerp with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Scales alpha as well: White * 0.5f is half transparent. Follow with WithAlpha to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    /// <summary>From 0–255 bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex string such as "#FFAA00" or "FFAA00CC".</summary>
    public static Color FromHex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        // Reads two hex digits at i; too few characters or a non-hex digit throws.
        byte P(ReadOnlySpan<char> x, int i) => byte.Parse(x.Slice(i, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        // Alpha is read only when eight digits are present, so "FFAA00CC" gets 204 / 255 = 0.8,
        // while six digits give 1.
        return s.Length >= 8 ? FromBytes(P(s, 0), P(s, 2), P(s, 4), P(s, 6)) : FromBytes(P(s, 0), P(s, 2), P(s, 4));
    }
}
