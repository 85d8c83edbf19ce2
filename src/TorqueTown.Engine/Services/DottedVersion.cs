/*
 * Parses dotted version text into an integer array and orders the results. TryParse is the way to
 * a filled value; equality and the four operators all go through CompareTo, so they cannot
 * disagree.
 */
using System.Globalization;

namespace TorqueTown.Engine;

/// <summary>
/// A version of two to four non-negative integers ("1.4", "1.4.2", "1.4.2.7"). Compared component by component from
/// the left; an absent component counts lower than 0, so 1.2 is older than 1.2.0 and 1.10 newer than 1.9.
/// </summary>
public readonly record struct DottedVersion : IComparable<DottedVersion>
{
    private readonly int[] _parts;

    private DottedVersion(int[] parts) => _parts = parts;

    /// <summary>
    /// A default value has a null array and reads as empty here, so it compares older than any
    /// parsed version.
    /// </summary>
    public IReadOnlyList<int> Parts => _parts ?? Array.Empty<int>();

    public static bool TryParse(string? text, out DottedVersion version)
    {
        version = default;
        if (string.IsNullOrEmpty(text)) return false;
        string[] pieces = text.Split('.');
        if (pieces.Length is < 2 or > 4) return false;
        var parts = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            string p = pieces[i];
            // Rejects empty pieces, signs and spaces, as in "1..2" or "1.-2". A number too large
            // for int fails on the next check.
            if (p.Length == 0 || !p.All(char.IsAsciiDigit)) return false;
            if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out parts[i])) return false;
        }
        version = new DottedVersion(parts);
        return true;
    }

    public int CompareTo(DottedVersion other)
    {
        IReadOnlyList<int> a = Parts, b = other.Parts;
        for (int i = 0; i < 4; i++)
        {
            // -1 stands for an absent component: 1.2 against 1.2.0 ties twice, then compares -1
            // with 0.
            int x = i < a.Count ? a[i] : -1;
            int y = i < b.Count ? b[i] : -1;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }

    public static bool operator <(DottedVersion a, DottedVersion b) => a.CompareTo(b) < 0;
    public static bool operator >(DottedVersion a, DottedVersion b) => a.CompareTo(b) > 0;
    public static bool operator <=(DottedVersion a, DottedVersion b) => a.CompareTo(b) <= 0;
    public static bool operator >=(DottedVersion a, DottedVersion b) => a.CompareTo(b) >= 0;

    /// <summary>
    /// Compares contents; the generated record equality would compare array references.
    /// </summary>
    public bool Equals(DottedVersion other) => CompareTo(other) == 0;
    public override int GetHashCode() => string.Join('.', Parts).GetHashCode(StringComparison.Ordinal);
    public override string ToString() => string.Join('.', Parts);
}
