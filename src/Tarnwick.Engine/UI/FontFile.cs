/*
 * Reads the big-endian tables of a font file and answers layout questions from them. Load runs
 * Parse once, which checks the table directory, copies the metrics and advance widths, and has
 * ParseCmap fill one of two sets of character map arrays. Character queries go through GlyphIndex,
 * where 0 stands for a missing glyph, and lengths are scaled from font units by ScaleForEm. Ink
 * boxes are not copied but read from the file's bytes on demand, so the array given to Load is
 * kept and must not change afterwards.
 */
using System.Buffers.Binary;

namespace Tarnwick.Engine;

/// <summary>
/// Just enough of a TrueType/OpenType file to lay text out without a renderer: metrics,
/// the character map, advance widths and, for TrueType outlines, each glyph's ink box. Sizes are
/// in pixels per em.
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// Never zero once Load has returned, which ScaleForEm relies on for its division.
    /// </summary>
    public int unitsPerEm { get; private set; }
    public int ascender { get; private set; }
    /// <summary>
    /// In font units and signed: negative when it lies below the baseline, which is why Descent
    /// negates it.
    /// </summary>
    public int descender { get; private set; }
    public int lineGap { get; private set; }
    public int glyphCount { get; private set; }

    /// <summary>
    /// May hold fewer entries than there are glyphs; later glyphs share the last width.
    /// </summary>
    ushort[] advances = Array.Empty<ushort>();
    // glyph outlines: where each glyph's record starts in 'glyf' (none for CFF fonts)
    int glyfOffset = -1, glyfLength, locaOffset, locaLength;
    bool longLoca;

    // cmap format 12 groups, or format 4 segments; whichever the file prefers.
    uint[] groupStart = Array.Empty<uint>(), groupEnd = Array.Empty<uint>(), groupGlyph = Array.Empty<uint>();
    /// <summary>
    /// Parallel arrays with one element per segment, searched by segEnd.
    /// </summary>
    ushort[] segEnd = Array.Empty<ushort>(), segStart = Array.Empty<ushort>(), segRangeOffset = Array.Empty<ushort>();
    short[] segDelta = Array.Empty<short>();
    byte[] data = Array.Empty<byte>();
    int segRangeOffsetPos; // file offset of idRangeOffset[0], glyph ids are addressed from there
    bool useGroups;

    FontFile() { }

    /// <summary>
    /// Throws FormatException for the malformed input Parse checks for, so a returned instance has
    /// metrics and a Unicode character map.
    /// </summary>
    public static FontFile Load(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var f = new FontFile { data = data };
        f.Parse();
        return f;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Whether the file has TrueType outlines, so <see cref="InkBounds"/> can tell each glyph's ink.</summary>
    public bool hasOutlines => glyfOffset >= 0;

    /// <summary>
    /// With 2048 units per em and a size of 32 pixels the factor is 1/64, so an advance of 1024
    /// units becomes 16 pixels.
    /// </summary>
    public float ScaleForEm(float pixelSize) => pixelSize / unitsPerEm;

    /// <summary>Pixel height (ascender to descender) of a font drawn at this em size; stb_truetype sizes fonts this way.</summary>
    public float PixelHeightForEm(float pixelSize) => (ascender - descender) * ScaleForEm(pixelSize);

    public float Advance(int codepoint, float pixelSize)
    {
        // An unmapped character yields glyph 0, so it takes the width of that glyph rather than
        // zero.
        int g = GlyphIndex(codepoint);
        if (advances.Length == 0) return 0;
        int a = g < advances.Length ? advances[g] : advances[^1];
        return a * ScaleForEm(pixelSize);
    }

    public float Ascent(float pixelSize) => ascender * ScaleForEm(pixelSize);

    /// <summary>Distance below the baseline, as a positive number.</summary>
    public float Descent(float pixelSize) => -descender * ScaleForEm(pixelSize);

    /// <summary>
    /// Subtracting a negative descender adds it: 800, -200 and a gap of 90 at 1000 units per em
    /// make 1090 units, or 21.8 pixels at size 20.
    /// </summary>
    public float LineHeight(float pixelSize) => (ascender - descender + lineGap) * ScaleForEm(pixelSize);

    /// <summary>
    /// The ink box of a character's glyph from the pen on the baseline, y up, in pixels. False when
    /// the glyph draws nothing (a space) or the file has no TrueType outlines to tell.
    /// </summary>
    public bool InkBounds(int codepoint, float pixelSize, out float xMin, out float yMin, out float xMax, out float yMax)
    {
        xMin = yMin = xMax = yMax = 0;
        if (glyfOffset < 0) return false;
        int g = GlyphIndex(codepoint);
        long start, end;
        if (longLoca)
        {
            // The record's end is the start of the next one, so entries g and g + 1 must both lie
            // inside the table.
            if ((g + 2) * 4 > locaLength) return false;
            start = U32(locaOffset + g * 4); end = U32(locaOffset + g * 4 + 4);
        }
        else
        {
            if ((g + 2) * 2 > locaLength) return false;
            // The short form stores offsets halved: a stored 50 means byte 100.
            start = U16(locaOffset + g * 2) * 2L; end = U16(locaOffset + g * 2 + 2) * 2L;
        }
        // A glyph without ink has equal start and end. Anything under 10 bytes cannot hold the
        // contour count and the four box values read below.
        if (end - start < 10 || end > glyfLength) return false;
        int at = glyfOffset + (int)start;
        float k = ScaleForEm(pixelSize);
        xMin = S16(at + 2) * k; yMin = S16(at + 4) * k; xMax = S16(at + 6) * k; yMax = S16(at + 8) * k;
        return true;
    }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        if (useGroups)
        {
            // Binary search, which needs the groups in ascending order without overlap; that order
            // is taken from the file and not checked. In a group from 65 to 90 that starts at
            // glyph 36, codepoint 67 gives 38.
            int lo = 0, hi = groupStart.Length - 1;
            uint c = (uint)codepoint;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (c < groupStart[mid]) hi = mid - 1;
                else if (c > groupEnd[mid]) lo = mid + 1;
                else return Valid(groupGlyph[mid] + (c - groupStart[mid]));
            }
            return 0;
        }
        // Format 4 stores 16-bit codes, so higher codepoints cannot be mapped.
        if (codepoint > 0xFFFF) return 0;
        // Finds the first segment whose end is not below the codepoint. That segment may still
        // start after it, which the next check reports as a gap.
        int l = 0, h = segEnd.Length - 1;
        while (l < h)
        {
            int mid = (l + h) >> 1;
            if (segEnd[mid] < codepoint) l = mid + 1; else h = mid;
        }
        if (segEnd.Length == 0 || segEnd[l] < codepoint || segStart[l] > codepoint) return 0;
        // The sum wraps at 65536, so a delta can lead to any glyph id: codepoint 65 with delta -29
        // gives 36.
        if (segRangeOffset[l] == 0) return Valid((uint)((codepoint + segDelta[l]) & 0xFFFF));
        // The offset counts from the segment's own slot in the file. With the slots at 1000,
        // segment 2, offset 8 and the fourth character of the segment, the position is 1000 + 4 +
        // 8 + 6 = 1018.
        int pos = segRangeOffsetPos + l * 2 + segRangeOffset[l] + (codepoint - segStart[l]) * 2;
        if (pos + 2 > data.Length) return 0;
        int gid = U16(pos);
        // A stored 0 means missing and must be caught before the delta would turn it into some
        // other glyph.
        return gid == 0 ? 0 : Valid((uint)((gid + segDelta[l]) & 0xFFFF));
    }

    /// <summary>Every mapped codepoint in ascending order (the desktop renderer bakes these).</summary>
    public int[] Codepoints()
    {
        var list = new List<int>();
        if (useGroups)
        {
            // The upper limit ends the loop at the last Unicode codepoint even if a group claims a
            // larger end.
            for (int i = 0; i < groupStart.Length; i++)
                for (uint c = groupStart[i]; c <= groupEnd[i] && c <= 0x10FFFF; c++)
                    if (GlyphIndex((int)c) != 0) list.Add((int)c);
        }
        else
        {
            // Stops short of 0xFFFF, the code that format 4 uses for its closing segment.
            for (int i = 0; i < segEnd.Length; i++)
                for (int c = segStart[i]; c <= segEnd[i] && c < 0xFFFF; c++)
                    if (GlyphIndex(c) != 0) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Ids beyond the glyph count become the missing glyph, so callers never receive an index
    /// outside the font.
    /// </summary>
    int Valid(uint g) => g < (uint)glyphCount ? (int)g : 0;

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

    void Parse()
    {
        if (data.Length < 12) throw new FormatException("font file too short");
        uint version = U32(0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new FormatException($"not a TrueType/OpenType font (0x{version:X8})");
        int numTables = U16(4);
        var tables = new Dictionary<string, (int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > data.Length) throw new FormatException("truncated table directory");
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            // Values of 2^31 and above turn negative in the cast and are refused by the next
            // check, whose sum is taken as long so it cannot overflow.
            int off = (int)U32(rec + 8), len = (int)U32(rec + 12);
            if (off < 0 || len < 0 || (long)off + len > data.Length) throw new FormatException($"table {tag} out of range");
            tables[tag] = (off, len);
        }
        (int offset, int length) Table(string tag, int minLength)
        {
            if (!tables.TryGetValue(tag, out var t)) throw new FormatException($"missing '{tag}' table");
            if (t.length < minLength) throw new FormatException($"'{tag}' table too short");
            return t;
        }

        var head = Table("head", 54);
        unitsPerEm = U16(head.offset + 18);
        if (unitsPerEm == 0) throw new FormatException("unitsPerEm is zero");

        var hhea = Table("hhea", 36);
        ascender = S16(hhea.offset + 4);
        descender = S16(hhea.offset + 6);
        lineGap = S16(hhea.offset + 8);
        int numHMetrics = U16(hhea.offset + 34);

        var maxp = Table("maxp", 6);
        glyphCount = U16(maxp.offset + 4);

        var hmtx = Table("hmtx", 0);
        // Each entry takes 4 bytes, the width and a side bearing. A count larger than the table is
        // cut down: 10 bytes hold 2 entries whatever hhea claims.
        numHMetrics = Math.Min(numHMetrics, hmtx.length / 4);
        advances = new ushort[numHMetrics];
        for (int i = 0; i < numHMetrics; i++) advances[i] = (ushort)U16(hmtx.offset + i * 4);

        ParseCmap(Table("cmap", 4));

        // Both tables are needed to find an outline; without them glyfOffset stays -1 and
        // InkBounds returns false.
        if (tables.TryGetValue("glyf", out var glyf) && tables.TryGetValue("loca", out var loca))
        {
            longLoca = S16(head.offset + 50) == 1;
            glyfOffset = glyf.offset; glyfLength = glyf.length;
            locaOffset = loca.offset; locaLength = loca.length;
        }
    }

    /// <summary>
    /// Notes the first Unicode subtable of each supported format and prefers 12, which reaches
    /// beyond 0xFFFF.
    /// </summary>
    void ParseCmap((int offset, int length) cmap)
    {
        int n = U16(cmap.offset + 2);
        int best12 = -1, best4 = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap.offset + 4 + i * 8;
            if (rec + 8 > cmap.offset + cmap.length) break;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap.offset + (int)U32(rec + 4);
            if (sub + 2 > data.Length) continue;
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the 16-bit
            // range and 10 the full one.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(sub);
            if (format == 12 && best12 < 0) best12 = sub;
            else if (format == 4 && best4 < 0) best4 = sub;
        }
        if (best12 >= 0) ParseFormat12(best12);
        else if (best4 >= 0) ParseFormat4(best4);
        else throw new FormatException("no Unicode cmap of format 4 or 12");
    }

    void ParseFormat12(int at)
    {
        int count = (int)U32(at + 12);
        // Computed as long, so a huge group count is refused before the arrays are allocated.
        if (count < 0 || at + 16L + count * 12L > data.Length) throw new FormatException("cmap format 12 truncated");
        groupStart = new uint[count]; groupEnd = new uint[count]; groupGlyph = new uint[count];
        for (int i = 0; i < count; i++)
        {
            int g = at + 16 + i * 12;
            groupStart[i] = U32(g); groupEnd[i] = U32(g + 4); groupGlyph[i] = U32(g + 8);
        }
        useGroups = true;
    }

    void ParseFormat4(int at)
    {
        int segCount = U16(at + 6) / 2;
        // The extra 2 skips a padding field after the end codes. For a subtable at 100 with 3
        // segments, ends lie at 114, starts at 122, deltas at 128 and ranges at 134.
        int ends = at + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        if (ranges + segCount * 2 > data.Length) throw new FormatException("cmap format 4 truncated");
        segEnd = new ushort[segCount]; segStart = new ushort[segCount];
        segDelta = new short[segCount]; segRangeOffset = new ushort[segCount];
        for (int i = 0; i < segCount; i++)
        {
            segEnd[i] = (ushort)U16(ends + i * 2);
            segStart[i] = (ushort)U16(starts + i * 2);
            segDelta[i] = S16(deltas + i * 2);
            segRangeOffset[i] = (ushort)U16(ranges + i * 2);
        }
        segRangeOffsetPos = ranges;
        useGroups = false;
    }
}
