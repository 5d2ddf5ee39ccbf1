/*
 * Parses the font bytes once, in the constructor, and afterwards answers measuring calls from
 * memory. The table directory locates the four tables, hhea and hmtx give the line height and the
 * advances, and ReadCmap fills the codepoint-to-glyph map from one Unicode subtable. Advances are
 * kept in font units and scaled to pixels only when asked for. Reads go through bounds-checked
 * helpers, so truncated data surfaces as an InvalidDataException naming the font and the table.
 * FontLibrary rasterises the codepoints listed here, which keeps measured and drawn glyphs in
 * step.
 */
using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Horizontal metrics read straight from a TrueType file (head, hhea, hmtx, cmap), so text can
/// be measured and laid out with no window. Sizes follow the rasteriser's rule: a font of size
/// N pixels spans ascent to descent in N pixels.
/// </summary>
internal sealed class FontMetrics
{
    private readonly Dictionary<int, int> _glyphOf = new();
    /// <summary>
    /// Indexed by glyph, but may be shorter than the glyph count; read it through AdvanceUnits.
    /// </summary>
    private readonly ushort[] _advance;
    /// <summary>
    /// One over the ascent-to-descent height, not one over unitsPerEm. With ascent 800 and descent
    /// -200 it is 0.001, so a 600-unit advance at size 20 measures 12 pixels.
    /// </summary>
    private readonly float _unitsToSize;
    private readonly float _fallbackAdvance;

    private FontMetrics(string source, byte[] data)
    {
        var tables = new Dictionary<string, (int offset, int length)>();
        int numTables = U16(data, 4, source, "offset table");
        for (int i = 0; i < numTables; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes per table: tag,
            // checksum (not checked), offset and length.
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(Slice(data, rec, 4, source, "table directory"));
            int offset = (int)U32(data, rec + 8, source, "table directory");
            int length = (int)U32(data, rec + 12, source, "table directory");
            // A value of 2^31 or more turns negative in the casts above, hence the tests below
            // zero.
            if (offset < 0 || length < 0 || offset + length > data.Length) throw Bad(source, $"table '{tag}' lies outside the file");
            tables[tag] = (offset, length);
        }
        (int head, _) = Table(tables, "head", source);
        (int hhea, _) = Table(tables, "hhea", source);
        (int hmtx, int hmtxLength) = Table(tables, "hmtx", source);
        (int cmap, _) = Table(tables, "cmap", source);

        unitsPerEm = U16(data, head + 18, source, "head");
        // These three are signed in the file, so the cast to short matters: descent is normally
        // negative, and ascent - descent then adds the two distances.
        ascent = (short)U16(data, hhea + 4, source, "hhea");
        descent = (short)U16(data, hhea + 6, source, "hhea");
        lineGap = (short)U16(data, hhea + 8, source, "hhea");
        int metrics = U16(data, hhea + 34, source, "hhea");
        if (ascent - descent <= 0) throw Bad(source, "ascent and descent in 'hhea' give no height");
        // Each hmtx entry takes 4 bytes, an advance and a side bearing that is not read. Refusing
        // zero entries also keeps the last-entry lookup in AdvanceUnits valid.
        if (metrics == 0 || metrics * 4 > hmtxLength) throw Bad(source, "'hmtx' is shorter than 'hhea' says");
        _advance = new ushort[metrics];
        for (int i = 0; i < metrics; i++) _advance[i] = U16(data, hmtx + i * 4, source, "hmtx");
        _unitsToSize = 1f / (ascent - descent);

        ReadCmap(data, cmap, source);
        // Needs both _advance and the filled map, so it must follow ReadCmap. A font without '?'
        // uses half an em, in font units like the other advances.
        _fallbackAdvance = _glyphOf.TryGetValue('?', out int q) ? AdvanceUnits(q) : unitsPerEm * 0.5f;
        var cps = new List<int>(_glyphOf.Keys);
        cps.Sort();
        codepoints = cps.ToArray();
    }

    internal int unitsPerEm { get; }
    internal int ascent { get; }
    internal int descent { get; }
    internal int lineGap { get; }

    /// <summary>Every codepoint the font has a glyph for, ascending.</summary>
    internal int[] codepoints { get; }

    internal static FontMetrics Parse(string source, byte[] data) => new(source, data);

    internal bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance of one codepoint at <paramref name="size"/> pixels; missing glyphs measure as '?', which is what gets drawn.</summary>
    internal float Advance(int codepoint, float size)
    {
        float units = _glyphOf.TryGetValue(codepoint, out int g) ? AdvanceUnits(g) : _fallbackAdvance;
        return units * _unitsToSize * size;
    }

    /// <summary>Distance from the top of a line to the baseline, at <paramref name="size"/> pixels.</summary>
    internal float Ascent(float size) => ascent * _unitsToSize * size;

    /// <summary>
    /// A font may store fewer advances than glyphs, and the rest repeat the last one: with 3
    /// entries, glyph 7 uses entry 2.
    /// </summary>
    private float AdvanceUnits(int glyph) => _advance[Math.Min(glyph, _advance.Length - 1)];

    private void ReadCmap(byte[] data, int cmap, string source)
    {
        int count = U16(data, cmap + 2, source, "cmap");
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec, source, "cmap"), encoding = U16(data, rec + 2, source, "cmap");
            int offset = cmap + (int)U32(data, rec + 4, source, "cmap");
            int format = U16(data, offset, source, "cmap");
            // Format 12 ranks highest because it reaches codepoints above 0xFFFF, which format 4
            // can't. On equal rank the first subtable stays, since only a higher rank replaces it.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0) throw Bad(source, "no Unicode subtable (format 4 or 12) in 'cmap'");
        if (U16(data, best, source, "cmap") == 12) ReadFormat12(data, best, source);
        else ReadFormat4(data, best, source);
    }

    private void ReadFormat4(byte[] data, int t, string source)
    {
        int segX2 = U16(data, t + 6, source, "cmap format 4");
        // Four parallel arrays follow the 14-byte header, with 2 bytes of padding after the first.
        // With t = 0 and segX2 = 8 (four segments) they start at 14, 24, 32 and 40.
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(data, ends + s * 2, source, "cmap format 4");
            int start = U16(data, starts + s * 2, source, "cmap format 4");
            int delta = (short)U16(data, deltas + s * 2, source, "cmap format 4");
            int rangeAt = ranges + s * 2;
            int rangeOffset = U16(data, rangeAt, source, "cmap format 4");
            // 0xFFFF belongs to the segment that ends the table, so it is not mapped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: codepoint 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry, not from the table
                    // start. An entry at 100 holding 8 puts the segment's third character at 100 +
                    // 8 + 4 = 112.
                    int at = rangeAt + rangeOffset + (c - start) * 2;
                    glyph = U16(data, at, source, "cmap format 4");
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means missing; leaving it out makes HasGlyph false and Advance use the
                // fallback.
                if (glyph != 0) _glyphOf[c] = glyph;
            }
        }
    }

    private void ReadFormat12(byte[] data, int t, string source)
    {
        uint groups = U32(data, t + 12, source, "cmap format 12");
        for (uint g = 0; g < groups; g++)
        {
            int rec = t + 16 + (int)g * 12;
            uint start = U32(data, rec, source, "cmap format 12"), end = U32(data, rec + 4, source, "cmap format 12");
            uint glyph = U32(data, rec + 8, source, "cmap format 12");
            if (end < start || end - start > 0x10FFFF) throw Bad(source, "a 'cmap' group has a bad range");
            // Glyphs run on with the codepoints: a group from 0x4E00 to 0x4E02 starting at glyph
            // 500 maps to 500, 501 and 502.
            for (uint c = start; c <= end; c++) _glyphOf[(int)c] = (int)(glyph + (c - start));
        }
    }

    private static (int, int) Table(Dictionary<string, (int, int)> tables, string tag, string source) =>
        tables.TryGetValue(tag, out var t) ? t : throw Bad(source, $"the '{tag}' table is missing");

    /// <summary>
    /// TrueType numbers are big-endian whatever the machine. Positions are computed from file data
    /// and can come out negative, so both ends are checked.
    /// </summary>
    private static ushort U16(byte[] d, int at, string source, string where) =>
        at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : throw Bad(source, $"'{where}' reads past the end at byte {at}");

    private static uint U32(byte[] d, int at, string source, string where) =>
        at >= 0 && at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at)) : throw Bad(source, $"'{where}' reads past the end at byte {at}");

    private static byte[] Slice(byte[] d, int at, int n, string source, string where) =>
        at >= 0 && at + n <= d.Length ? d.AsSpan(at, n).ToArray() : throw Bad(source, $"'{where}' reads past the end at byte {at}");

    private static InvalidDataException Bad(string source, string what) => new($"Font {source}: {what}.");
}
