using System.Buffers.Binary;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

public class TextShapingTests
{
    [Theory]
    // ain initial, reh final, beh initial (reh does not join forward), alef maksura final; then reversed
    [InlineData("عربى", "\uFEF0\uFE91\uFEAE\uFECB")]
    // dual-joining run: initial, medial, final
    [InlineData("بيت", "\uFE96\uFEF4\uFE91")]
    // waw joins nothing after it, so lam starts a new joined run
    [InlineData("ولد", "\uFEAA\uFEDF\uFEED")]
    // lam + alef ligature, final after seen, and the meem after it stands alone
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("لا", "\uFEFB")]
    [InlineData("لأ", "\uFEF7")]
    // hamza stands alone and does not pull the letter before it into a join
    [InlineData("شيء", "\uFE80\uFEF2\uFEB7")]
    // a fatha is transparent to joining and still follows its letter
    [InlineData("بَيت", "\uFE96\uFEF4\uFE91\u064E")]
    // digits stay left to right inside the right-to-left line
    [InlineData("لديك 25 مفتاح", "\uFEA1\uFE8E\uFE98\uFED4\uFEE3 25 \uFEDA\uFEF3\uFEAA\uFEDF")]
    // a price with the Arabic decimal separator stays one number
    [InlineData("3\u066B99 بيت", "\uFE96\uFEF4\uFE91 3\u066B99")]
    // a Latin name with its number keeps its order and lands on the left
    [InlineData("بيت Max 2000", "Max 2000 \uFE96\uFEF4\uFE91")]
    // brackets are mirrored, so they still open towards the enclosed word
    [InlineData("(بيت)", "(\uFE96\uFEF4\uFE91)")]
    // each line is reordered on its own
    [InlineData("بيت\nولد", "\uFE96\uFEF4\uFE91\n\uFEAA\uFEDF\uFEED")]
    // tags survive and still wrap the same word after reordering
    [InlineData("<color=green>لا</color> بيت", "\uFE96\uFEF4\uFE91 <color=green>\uFEFB</color>")]
    // a tag open across a line break is closed and reopened, so each line stands alone
    [InlineData("<color=lime>Go\nبيت</color> ولد", "<color=lime>Go</color>\n\uFEAA\uFEDF\uFEED <color=lime>\uFE96\uFEF4\uFE91</color>")]
    [InlineData("بيت <color=orange>5000</color> ولد", "\uFEAA\uFEDF\uFEED <color=orange>5000</color> \uFE96\uFEF4\uFE91")]
    public void ShapesArabicIntoVisualOrder(string logical, string visual)
    {
        Assert.Equal(Codes(visual), Codes(ArabicShaper.ShapeForDisplay(logical)));
    }

    [Theory]
    [InlineData("Tap to play")]
    [InlineData("Double tap to\nuse <color=lime>HOVERBOARD</color>")]
    [InlineData("")]
    public void LeavesTextWithoutArabicAlone(string text)
    {
        Assert.Equal(text, ArabicShaper.ShapeForDisplay(text));
    }

    [Fact]
    public void ShapedLinesHoldOnlyPresentationForms()
    {
        string shaped = ArabicShaper.ShapeForDisplay("أرسل دعوات إلى أصدقائك <color=green>(300 عملة لكل صديق)</color>.");
        Assert.DoesNotContain(shaped, c => c >= '\u0621' && c <= '\u064A');
        Assert.Contains("<color=green>", shaped);
        Assert.Contains("300", shaped);
        Assert.Equal(1, CountOf(shaped, "</color>"));
    }

    [Theory]
    [InlineData("Hello", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("Score: عربى", true)]
    [InlineData("\uFEFB", true)]
    public void DetectsArabic(string? text, bool expected)
    {
        Assert.Equal(expected, ArabicShaper.ContainsArabic(text));
    }

    [Fact]
    public void ReadsMetricsAndBothCharacterMapFormats()
    {
        foreach (bool withFormat12 in new[] { false, true })
        {
            var f = FontFile.Load(TinyFont(withFormat12));
            Assert.Equal(2048, f.unitsPerEm);
            Assert.Equal(1600, f.ascender);
            Assert.Equal(-448, f.descender);
            Assert.Equal(6, f.glyphCount);

            Assert.Equal(1, f.GlyphIndex('A'));
            Assert.Equal(3, f.GlyphIndex('C'));
            Assert.Equal(0, f.GlyphIndex('D'));
            Assert.False(f.HasGlyph(' '));
            // advance at 2048 px per em is the raw width; glyphs past the metrics reuse the last one
            Assert.Equal(600, f.Advance('A', 2048));
            Assert.Equal(700, f.Advance('C', 2048));
            Assert.Equal(500, f.Advance('?', 2048));
            Assert.Equal(16f, f.Ascent(20.48f), 3);
            Assert.Equal(4.48f, f.Descent(20.48f), 3);
            Assert.Equal(20.98f, f.LineHeight(20.48f), 3);

            if (withFormat12)
            {
                Assert.Equal(4, f.GlyphIndex(0x1F600));
                Assert.False(f.HasGlyph(0x4E00));
            }
            else
            {
                // the segment that maps through the glyph id array
                Assert.Equal(5, f.GlyphIndex(0x4E00));
                Assert.Equal(4, f.GlyphIndex(0x4E01));
                Assert.Equal(0, f.GlyphIndex(0x1F600));
                Assert.Equal(new[] { 'A', 'B', 'C', 0x4E00, 0x4E01 }, f.Codepoints());
            }
        }
    }

    [Fact]
    public void RejectsFilesThatAreNotFonts()
    {
        var font = TinyFont(false);
        Assert.Throws<FormatException>(() => FontFile.Load(font[..40]));
        Assert.Throws<FormatException>(() => FontFile.Load("<html>not a font</html>"u8.ToArray()));
        var noCmap = (byte[])font.Clone();
        noCmap[12] = (byte)'x'; // rename the first table, which is cmap
        Assert.Throws<FormatException>(() => FontFile.Load(noCmap));
    }

    static string Codes(string s) => string.Join(" ", s.Select(c => c < 0x80 ? c.ToString() : $"U+{(int)c:X4}"));

    static int CountOf(string s, string part)
    {
        int n = 0;
        for (int i = s.IndexOf(part, StringComparison.Ordinal); i >= 0; i = s.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// A font with no outlines: 6 glyphs, A-C mapped to 1-3 by delta, U+4E00/4E01 through the glyph id
    /// array, three advance widths, and optionally a format 12 map that adds U+1F600.
    /// </summary>
    static byte[] TinyFont(bool withFormat12)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 2048);

        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 1600);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -448);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), 50);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 3);

        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), 6);

        var hmtx = new List<byte>();
        foreach (int adv in new[] { 500, 600, 700 }) { hmtx.AddRange(BE16(adv)); hmtx.AddRange(BE16(0)); }
        foreach (var _ in Enumerable.Range(0, 3)) hmtx.AddRange(BE16(0));

        // format 4: [A..C delta 1-'A'+... ] [4E00..4E01 via array] [FFFF]
        var f4 = new List<byte>();
        ushort[] ends = { 'C', 0x4E01, 0xFFFF }, starts = { 'A', 0x4E00, 0xFFFF };
        short[] deltas = { (short)(1 - 'A'), 0, 1 };
        ushort[] rangeOffsets = { 0, 4, 0 }; // from idRangeOffset[1] two entries on to glyphIdArray[0]
        ushort[] glyphIds = { 5, 4 };
        int segX2 = ends.Length * 2;
        f4.AddRange(BE16(4)); f4.AddRange(BE16(16 + segX2 * 4 + glyphIds.Length * 2)); f4.AddRange(BE16(0));
        f4.AddRange(BE16(segX2)); f4.AddRange(BE16(4)); f4.AddRange(BE16(1)); f4.AddRange(BE16(2));
        foreach (var v in ends) f4.AddRange(BE16(v));
        f4.AddRange(BE16(0));
        foreach (var v in starts) f4.AddRange(BE16(v));
        foreach (var v in deltas) f4.AddRange(BE16((ushort)v));
        foreach (var v in rangeOffsets) f4.AddRange(BE16(v));
        foreach (var v in glyphIds) f4.AddRange(BE16(v));

        var f12 = new List<byte>();
        (uint start, uint end, uint glyph)[] groups = { ('A', 'C', 1), (0x1F600, 0x1F600, 4) };
        f12.AddRange(BE16(12)); f12.AddRange(BE16(0)); f12.AddRange(BE32((uint)(16 + groups.Length * 12)));
        f12.AddRange(BE32(0)); f12.AddRange(BE32((uint)groups.Length));
        foreach (var g in groups) { f12.AddRange(BE32(g.start)); f12.AddRange(BE32(g.end)); f12.AddRange(BE32(g.glyph)); }

        var cmap = new List<byte>();
        int subtables = withFormat12 ? 2 : 1;
        cmap.AddRange(BE16(0)); cmap.AddRange(BE16(subtables));
        int first = 4 + subtables * 8;
        cmap.AddRange(BE16(3)); cmap.AddRange(BE16(1)); cmap.AddRange(BE32((uint)first));
        if (withFormat12) { cmap.AddRange(BE16(3)); cmap.AddRange(BE16(10)); cmap.AddRange(BE32((uint)(first + f4.Count))); }
        cmap.AddRange(f4);
        if (withFormat12) cmap.AddRange(f12);

        var tables = new (string tag, byte[] data)[]
        {
            ("cmap", cmap.ToArray()), ("head", head), ("hhea", hhea), ("hmtx", hmtx.ToArray()), ("maxp", maxp),
        };
        var file = new List<byte>();
        file.AddRange(BE32(0x00010000)); file.AddRange(BE16(tables.Length));
        file.AddRange(BE16(0)); file.AddRange(BE16(0)); file.AddRange(BE16(0));
        int offset = 12 + tables.Length * 16;
        foreach (var (tag, data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            file.AddRange(BE32(0)); file.AddRange(BE32((uint)offset)); file.AddRange(BE32((uint)data.Length));
            offset += (data.Length + 3) & ~3;
        }
        foreach (var (_, data) in tables)
        {
            file.AddRange(data);
            while (file.Count % 4 != 0) file.Add(0);
        }
        return file.ToArray();
    }

    static byte[] BE16(int v) => new[] { (byte)(v >> 8), (byte)v };
    static byte[] BE32(uint v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
}
