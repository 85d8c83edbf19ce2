/*
 * Reads a TrueType file in memory and keeps what line layout needs: vertical metrics, advance
 * widths and a codepoint-to-glyph map. The constructor locates the tables, loads metrics and
 * advances, then has ReadCmap pick one character map and pass it to ReadFormat4 or ReadFormat12.
 * The ASCII cache is filled last because it depends on both the map and the advances. Measuring
 * sums widths in font units and multiplies by Scale once at the end. The bundled regular and bold
 * faces are loaded together on first use of Default and then shared.
 */
using System.Buffers.Binary;
using System.Reflection;

namespace TorqueTown.Engine;

/// <summary>
/// A TrueType face with the metrics the UI lays text out with. Sizes are em sizes in canvas units. The desktop
/// painter draws each glyph where this layout puts it, so what a test measures is what the player sees.
/// The bundled face is DejaVu Sans (regular and bold; licence beside the files in UI/Fonts).
/// </summary>
public sealed class Font : Asset
{
    /// <summary>
    /// Both shared faces are created under s_lock.
    /// </summary>
    private static Font? s_default;
    private static Font? s_bold;
    private static readonly object s_lock = new();

    /// <summary>
    /// A codepoint absent from this map is measured with the advance of glyph 0, the font's
    /// missing-glyph box.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOfCodepoint = new();
    /// <summary>
    /// Indexed by glyph, in font units. It can be shorter than the glyph count, in which case later
    /// glyphs share the last entry.
    /// </summary>
    private readonly ushort[] _advances;
    /// <summary>
    /// Saves a dictionary lookup per character for codepoints below 128.
    /// </summary>
    private readonly float[] _asciiAdvance = new float[128];

    private Font(string name, byte[] data)
    {
        Name = name;
        Data = data;
        ReadOnlySpan<byte> d = data;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        // The 12-byte file header is followed by 16-byte table records: tag, checksum, offset,
        // length. Record 2, for example, starts at 12 + 2 * 16 = 44. All numbers in the file are
        // big-endian.
        for (int i = 0; i < numTables; i++)
        {
            ReadOnlySpan<byte> rec = d.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException($"Font '{name}' lacks a required TrueType table.");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(d[(head + 18)..]);
        Ascender = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 4)..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 6)..]);
        LineGap = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 8)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(d[(hhea + 34)..]);
        _advances = new ushort[metrics];
        // An entry is 4 bytes, the advance and then a side bearing, which is skipped.
        for (int i = 0; i < metrics; i++) _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(d[(hmtx + i * 4)..]);
        // Must precede the ASCII loop, since AdvanceUnits looks glyphs up in the map filled here.
        ReadCmap(d, cmap);
        // Control characters (a stray '\r' from a Windows text) take no room.
        for (int c = 0; c < 128; c++) _asciiAdvance[c] = c < 32 && c != '\t' ? 0f : AdvanceUnits(c);
    }

    /// <summary>The raw TrueType file, for backends that rasterise the glyphs.</summary>
    public ReadOnlyMemory<byte> Data { get; }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Negative: below the baseline.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>The bold face of this family, or null.</summary>
    public Font? Bold { get; private set; }

    /// <summary>DejaVu Sans, the game's text face.</summary>
    public static Font Default
    {
        get
        {
            lock (s_lock)
            {
                // Only s_default is tested, and it is assigned after both files have loaded, so a
                // load that throws is tried again on the next call.
                if (s_default is null)
                {
                    s_bold = new Font("DejaVu Sans Bold", LoadBundled("DejaVuSans-Bold.ttf"));
                    s_default = new Font("DejaVu Sans", LoadBundled("DejaVuSans.ttf")) { Bold = s_bold };
                    // The bold face is its own bold, so Bold is non-null on both bundled faces.
                    s_bold.Bold = s_bold;
                }
                return s_default;
            }
        }
    }

    /// <summary>Reads a TrueType file from memory.</summary>
    public static Font FromTrueType(string name, byte[] data)
    {
        // The array is kept rather than copied, and Data exposes it, so the caller must not change
        // it afterwards.
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12) throw new InvalidDataException("Not a TrueType file.");
        return new Font(name, data);
    }

    private static byte[] LoadBundled(string file)
    {
        Assembly asm = typeof(Font).Assembly;
        // Matched by ending because resource names normally carry a namespace prefix.
        string? res = asm.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith(file, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"Bundled font {file} is missing from the engine assembly.");
        using Stream s = asm.GetManifestResourceStream(res)!;
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>The face to draw a style with (italic falls back to upright).</summary>
    public Font ForStyle(FontStyle style) => style is FontStyle.Bold or FontStyle.BoldAndItalic ? Bold ?? this : this;

    /// <summary>Units per canvas unit at this em size.</summary>
    public float Scale(float size) => size / UnitsPerEm;

    /// <summary>Distance from the baseline up to the top of the line box.</summary>
    public float AscentAt(float size) => Ascender * Scale(size);

    /// <summary>Height of the glyph box from ascender to descender (what rasterisers call the pixel height).</summary>
    public float PixelHeight(float size) => (Ascender - Descender) * Scale(size);

    /// <summary>Baseline-to-baseline distance.</summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * Scale(size);

    public bool HasGlyph(int codepoint) => _glyphOfCodepoint.ContainsKey(codepoint);

    public float GetAdvance(int codepoint, float size) =>
        (codepoint is >= 0 and < 128 ? _asciiAdvance[codepoint] : AdvanceUnits(codepoint)) * Scale(size);

    /// <summary>
    /// Covers a single line, without kerning; a line break adds nothing. With 2048 units per em,
    /// 1024 units at size 20 give 10 canvas units.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float units = 0;
        foreach (char c in text) units += c < 128 ? _asciiAdvance[c] : AdvanceUnits(c);
        return units * Scale(size);
    }

    private float AdvanceUnits(int codepoint)
    {
        if (!_glyphOfCodepoint.TryGetValue(codepoint, out int glyph)) glyph = 0;
        if (_advances.Length == 0) return 0;
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    private void ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 2)..]);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(d[(rec + 2)..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(d[offset..]);
            // Format 12 can reach codepoints above 0xFFFF, so it outranks format 4. On equal rank
            // the first record stays.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 3,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 2,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        // Without a supported subtable the map stays empty and all text is measured with glyph 0.
        if (best < 0) return;
        int fmt = BinaryPrimitives.ReadUInt16BigEndian(d[best..]);
        if (fmt == 4) ReadFormat4(d, best);
        else ReadFormat12(d, best);
    }

    private void ReadFormat4(ReadOnlySpan<byte> d, int t)
    {
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(d[(t + 6)..]) / 2;
        // Four parallel arrays of 2-byte values; the extra 2 skips a padding word after the end
        // codes. With t = 0 and 3 segments they start at 14, 22, 28 and 34.
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + s * 2)..]);
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(d[rangeAt..]);
            // The closing segment starts at 0xFFFF and maps no real character.
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536: c = 65 with delta -29 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file: rangeAt 34, range
                    // 6 and the third character of the segment give 34 + 6 + 4 = 44.
                    int at = rangeAt + range + (c - start) * 2;
                    if (at + 2 > d.Length) continue;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
                    // Zero means no glyph, so the delta must not turn it into one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Leaving glyph 0 out makes HasGlyph return false for it.
                if (glyph != 0) _glyphOfCodepoint[c] = glyph;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> d, int t)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(t + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            int rec = t + 16 + g * 12;
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(d[rec..]);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
            // Consecutive codepoints get consecutive glyphs: a group starting at 0x1F600 with
            // glyph 500 maps 0x1F602 to 502. The cap limits one group to 65536 entries, however
            // large its stated end.
            for (int c = start; c <= end && c - start < 0x10000; c++) _glyphOfCodepoint[c] = glyph + (c - start);
        }
    }
}
