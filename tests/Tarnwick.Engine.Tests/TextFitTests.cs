using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

/// <summary>
/// Shrinking to fit, the overflow report and line-break rules. Without a font the layout measures
/// 0.55 × size per character and 1.15 × size per line, so the expected sizes can be worked out.
/// </summary>
public class TextFitTests
{
    static Text Make(string s, float w, float h, bool wrap, int size = 20, int min = 10)
    {
        Screen.SetSize(480, 800);
        _ = new Runtime();
        Font.Default = null;
        var canvas = UIBuilder.CreateCanvas();
        var t = UIBuilder.CreateText(canvas.transform, "T", s, size, TextAnchor.MiddleCenter, Color.white, new Vector2(w, h));
        t.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        t.resizeTextMinSize = min;
        return t;
    }

    public static TheoryData<string, string, float, float, bool, int, int, TextOverflow> Cases => new()
    {
        // what, text, box, wrap, minimum size, size drawn, what still overflows
        { "fits as it is", "abcd", 100, 30, false, 10, 20, TextOverflow.None },
        // 10 × 0.55 × n <= 100 gives 18
        { "one line shrinks to the width", "abcdefghij", 100, 30, false, 10, 18, TextOverflow.None },
        { "the minimum is kept and reported", "abcdefghij", 100, 30, false, 19, 19, TextOverflow.Width },
        // two lines of 1.15 × 13 fit in 30, at 14 they do not
        { "a wrapped sentence shrinks to the height", "aaaa bbbb cccc", 100, 30, true, 10, 13, TextOverflow.None },
        // rather than split the word, the whole word gets smaller: 12 × 0.55 × 15 <= 100
        { "a long word is not split", "abcdefghijkl", 100, 60, true, 10, 15, TextOverflow.None },
        { "a long word split at the minimum", "abcdefghijkl", 100, 60, true, 20, 20, TextOverflow.BrokenWord },
        // three lines of 1.15 × 14 fit in 50
        // wrapped, "b" would stand alone on a second line; on one line at 18 it does not
        { "a sentence keeps its own line for a little size", "aaaaaaaa b", 100, 100, true, 10, 18, TextOverflow.None },
        { "but wraps when one line costs too much", "aaaaaaaa bbbbbbbb", 100, 100, true, 10, 20, TextOverflow.None },
        { "lines below the box come back", "one\ntwo\nthree", 200, 50, true, 10, 14, TextOverflow.None },
        { "too wide and too tall at the minimum", "abcdefghij\nb\nc", 100, 30, false, 19, 19, TextOverflow.Width | TextOverflow.Height },
        { "nothing to show fits anywhere", "", 1, 1, true, 10, 20, TextOverflow.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TextShrinksUntilItFitsAndReportsWhatStillDoesNot(string what, string s, float w, float h, bool wrap, int min, int used, TextOverflow left)
    {
        _ = what;
        var t = Make(s, w, h, wrap, 20, min);
        Assert.Equal(used, t.fontSizeUsed);
        Assert.Equal(left, t.overflow);
    }

    [Fact]
    public void WithoutShrinkingTheOverflowIsReportedAtTheOwnSize()
    {
        var t = Make("one\ntwo\nthree", 200, 50, true);
        t.shrinkToFit = false;
        Assert.Equal(20, t.fontSizeUsed);
        Assert.Equal(2, t.lineCount);
        Assert.Equal(TextOverflow.Height, t.overflow);

        // a box that grows gives the text its size back
        t.shrinkToFit = true;
        Assert.Equal(14, t.fontSizeUsed);
        t.rectTransform.sizeDelta = new Vector2(200, 80);
        Assert.Equal(20, t.fontSizeUsed);
        Assert.Equal(3, t.lineCount);
        Assert.Equal(TextOverflow.None, t.overflow);

        // best fit keeps its own range and ignores fontSize
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 30;
        Assert.Equal(23, t.fontSizeUsed); // 3 × 1.15 × 23 = 79.35
        Assert.Equal(TextOverflow.None, t.overflow);
    }

    [Theory]
    // the full stop may not start a line, so the character before it goes down with it
    [InlineData("一二三四五六七八九。", "一二三四五六七八|九。")]
    // the long vowel mark and small kana stay with the kana before them
    [InlineData("一二三四五六七八ーっ", "一二三四五六七|八ーっ")]
    // an opening bracket stays with what it opens
    [InlineData("一二三四五六七八「九", "一二三四五六七八|「九")]
    // a Latin word inside Japanese breaks before or after itself, not inside
    [InlineData("一二三四五六Facebook", "一二三四五六|Facebook")]
    // French puts a space before ! ? : ; and inside quotes, and the sign stays on the line of its word
    // (spaces draw no glyph, so they do not show here)
    [InlineData("abc defgh !", "abc|defgh!")]
    [InlineData("abc « defgh", "abc|«defgh")]
    public void LinesBreakWhereTheLanguagesAllow(string s, string lines)
    {
        // nine characters of 11 fit in 100
        var t = Make(s, 100, 200, true);
        t.shrinkToFit = false;
        t.alignment = TextAnchor.UpperLeft;
        var list = new UIDrawList();
        UIRenderer.Build(list);
        var rows = list.glyphs.GroupBy(g => g.position.Y).OrderBy(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(x => x.position.X).Select(x => char.ConvertFromUtf32(x.codepoint))));
        Assert.Equal(lines, string.Join("|", rows));
        Assert.Equal(TextOverflow.None, t.overflow);
    }
}
