/*
 * Checks the eleven-column text table, the fonts that draw it and the step from device language to
 * column, without starting a game host. AllRows reflects over AllLanguages and flattens its nested
 * lists, so a row added to the table enters the per-row tests with no change here. Column position
 * ties everything together: index i must mean the same language in the rows, in listLangShort and
 * in both font lists, and the tests use bare indexes such as 0 for English and 10 for Vietnamese.
 * The tests only read the table, so they can run in any order.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The text table, its fonts and the device-language codes.</summary>
public class LanguageTests
{
    /// <summary>
    /// A literal, so the row checks compare the table with a number that does not move when the
    /// table changes.
    /// </summary>
    const int Languages = 11;
    /// <summary>
    /// Must stay the index of "SA" in listLangShort; the font test shapes the text of this column
    /// only.
    /// </summary>
    const int Arabic = 6;

    /// <summary>
    /// Elements expected in each nested list, by field name. A nested list added to the table, or
    /// one that changes length, has to be entered here too.
    /// </summary>
    static readonly Dictionary<string, int> nestedCounts = new()
    {
        ["heroInfoHero"] = 7, ["heroInfoHoverboard"] = 10, ["shopPackage"] = 3,
        ["otherNameItemBonus"] = 5, ["otherInfoItemBonus"] = 5, ["adTips"] = 4,
    };

    /// <summary>Every list of eleven strings in the table: plain rows and each element of the nested ones.</summary>
    static IEnumerable<(string name, List<string> row)> AllRows()
    {
        // Fields of other types are skipped, but any public static List<string> counts as a row,
        // so one that is not a translation would still need eleven entries.
        foreach (var f in typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is List<string> plain) yield return (f.Name, plain);
            else if (f.GetValue(null) is List<List<string>> nested)
                for (int i = 0; i < nested.Count; i++) yield return ($"{f.Name}[{i}]", nested[i]);
        }
    }

    [Fact]
    public void TableHasEveryRowInEveryLanguage()
    {
        var fields = typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static);
        // the 136 rows the game was designed with; screens add their own rows on top
        Assert.InRange(fields.Count(f => f.FieldType == typeof(List<string>)), 136, 1000);

        // The inner Count is the number of elements, not of languages: shopPackage gives 3, each
        // element being a row of eleven.
        var nested = fields.Where(f => f.FieldType == typeof(List<List<string>>))
            .ToDictionary(f => f.Name, f => ((List<List<string>>)f.GetValue(null)!).Count);
        // Both sides are sorted because neither reflection nor a dictionary promises an order.
        // Whole pairs are compared, so a missing, extra or resized list fails.
        Assert.Equal(nestedCounts.OrderBy(p => p.Key), nested.OrderBy(p => p.Key));

        foreach (var (name, row) in AllRows())
        {
            // Checked before the loop indexes the row, so a short row fails with its name and
            // length and not with an index error.
            Assert.True(row.Count == Languages, $"{name} has {row.Count} entries");
            for (int i = 0; i < Languages; i++)
                Assert.False(string.IsNullOrWhiteSpace(row[i]), $"{name} is empty in column {i}");
        }

        // Pins the column order that the numeric language indexes in these tests rely on.
        Assert.Equal(new[] { "EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN" }, AllLanguages.listLangShort);
        Assert.Equal(new[] { "English", "Русский", "Français", "Deutsch", "Español", "Português", "العربية", "日本語", "한국어", "中文", "Tiếng Việt" }, AllLanguages.listLanguage);
        Assert.Equal(Enumerable.Repeat(true, Languages), AllLanguages.listSupport);
        Assert.Equal(new[] { "Tap to play", "Побежали!", "Appuyez pour jouer", "Tippen zum Spielen", "Toca para jugar", "Toque para jogar", "انقر للعب", "タップしてプレイ", "탭하여 플레이", "点击开始游戏", "Chạm để chơi" }, AllLanguages.menuTapToPlay);
    }

    [Fact]
    public void TranslationsKeepTagsLineBreaksAndPlaceholders()
    {
        // Sees opening and closing colour tags whose colour is a lower-case name; hex values do
        // not match.
        var tag = new Regex("</?color(=[a-z]+)?>");
        List<string> Tags(string s) => tag.Matches(s).Select(m => m.Value).ToList();
        // Word order differs between languages, so tags are compared as a sorted bag: the same
        // tags equally often, in any order.
        string Sorted(List<string> tags) => string.Join(" ", tags.Order(StringComparer.Ordinal));
        foreach (var (name, row) in AllRows())
        {
            var english = Tags(row[0]);
            int breaks0 = row[0].Count(c => c == '\n');
            for (int i = 0; i < Languages; i++)
            {
                var found = Tags(row[i]);
                Assert.True(Sorted(found) == Sorted(english), $"{name}[{i}] has tags '{string.Join(" ", found)}', English has '{string.Join(" ", english)}'");
                // each tag opened before it is closed, none nested
                int depth = 0;
                // Equal bags could still be out of order, so depth is followed tag by tag. Open
                // then close runs 1, 0 and passes; a closing tag first gives -1 and two openings
                // in a row give 2, and both fail.
                foreach (var t in found) { depth += t.StartsWith("</") ? -1 : 1; Assert.True(depth is 0 or 1, $"{name}[{i}] nests or closes early"); }
                Assert.True(depth == 0, $"{name}[{i}] leaves a tag open");
                Assert.True(row[i].Count(c => c == '\n') == breaks0, $"{name}[{i}] has a different number of lines");
            }
        }
        // Assert.Single fails on none as well as on two, so each column holds exactly one '?'.
        Assert.All(AllLanguages.playWinXTimes, s => Assert.Single(s, c => c == '?'));
    }

    [Fact]
    public void JapaneseAndChineseSetNoSpacesBetweenTheirCharacters()
    {
        // Columns 7 and 9 are JP and CN; Korean, column 8, is left out because it does put spaces
        // between words. A space fails only with kana, ideographs or CJK punctuation on both
        // sides, or full-width punctuation after it, so a space next to a Latin word or a digit
        // passes.
        foreach (var (name, row) in AllRows())
        {
            // nor before their own punctuation
            foreach (int lang in new[] { 7, 9 })
                Assert.False(Regex.IsMatch(row[lang], @"[\u3000-\u30FF\u4E00-\u9FFF] +[\u3000-\u30FF\u4E00-\u9FFF\uFF01-\uFF1F]"), $"{name}[{lang}]: \"{row[lang]}\"");
        }
    }

    [Fact]
    public void CompositeRowsFollowTheirRules()
    {
        string game = AllLanguages.gameName;
        Assert.Equal("Tarnwick - Multiplayer Runner", game);
        for (int i = 0; i < Languages; i++)
        {
            // Only Vietnamese has wording of its own in these rows; the other ten columns must
            // hold the English text.
            bool vn = i == 10;
            Assert.Equal(game + (vn ? " là một trò chơi chạy vô tận vui nhộn, hấp dẫn." : " is a fun, addicting, endless running game."), AllLanguages.menuInforDetail[i]);
            Assert.Equal(vn ? "Tôi đạt được" : "I scored", AllLanguages.menuInforStart[i]);
            Assert.Equal(vn ? "điểm trong trò chơi " + game + ", còn bạn thì sao?" : "points, in " + game + ", what about you?", AllLanguages.menuInforEnd[i]);
            Assert.Equal(game, AllLanguages.notifiTitle[i]);
        }
        // The spaces come from the joining code, so the start and end pieces must not bring their
        // own.
        Assert.Equal("I scored 1234 points, in Tarnwick - Multiplayer Runner, what about you?",
            AllLanguages.menuInforStart[0] + " " + 1234 + " " + AllLanguages.menuInforEnd[0]);

        // the invite reward is baked in when the table fills; every column carries the same number
        var english = Regex.Match(AllLanguages.menuNoteInvite[0],
            @"^Send out invitations to your friends <color=green>\((\d+) coins/ friend\)</color>\. The more friends you invite, the more coins you will get\.$");
        Assert.True(english.Success, AllLanguages.menuNoteInvite[0]);
        string reward = english.Groups[1].Value;
        // The guards on both sides demand the whole number: if the reward were 50, neither 500 nor
        // 150 would match.
        Assert.All(AllLanguages.menuNoteInvite, s => Assert.Matches($@"(^|\D){reward}(\D|$)", s));
    }

    [Fact]
    public void HoverboardSheetsListNameAndSizes()
    {
        // Indexed by board first, then by language: boards[8][1] is the ninth board in Russian,
        // which writes its decimals with a comma.
        var boards = AllLanguages.heroInfoHoverboard;
        Assert.Equal("Tourister 2000\nLength: 75 cm\nWidth: 24 cm\nWeight: 2.0 kg", boards[0][0]);
        Assert.Equal("Gold Wings of Horus\nLength: 80 cm\nWidth: 28 cm\nWeight: 0.5 kg", boards[7][0]);
        Assert.Equal("Turbo GX Sport\nLength: 80 cm\nWidth: 50 cm\nWeight: 3.8 kg", boards[9][0]);
        Assert.Equal("Kareta\nДлина: 75 см\nШирина: 40 см\nВес: 3,5 кг", boards[8][1]);
        // The board's name stays the same in every language. The added line break makes the whole
        // first line count, so a longer name with the same beginning fails.
        Assert.All(boards, b => Assert.All(b, s => Assert.StartsWith(b[0].Split('\n')[0] + "\n", s)));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "US", -1)]
    [InlineData(SystemLanguage.Russian, "RU", 1)]
    [InlineData(SystemLanguage.Arabic, "SA", 6)]
    [InlineData(SystemLanguage.Japanese, "JP", 7)]
    [InlineData(SystemLanguage.Korean, "KR", 8)]
    [InlineData(SystemLanguage.ChineseSimplified, "CN", 9)]
    [InlineData(SystemLanguage.ChineseTraditional, "CN", 9)]
    [InlineData(SystemLanguage.Catalan, "ES", 4)]
    [InlineData(SystemLanguage.Vietnamese, "VN", 10)]
    [InlineData(SystemLanguage.Czech, "HK", -1)]
    [InlineData(SystemLanguage.Greek, "JR", -1)]
    [InlineData(SystemLanguage.Unknown, "Null", -1)]
    public void DeviceLanguagePicksItsColumn(SystemLanguage language, string code, int column)
    {
        // Two steps are checked: language to code, then code to its place in listLangShort.
        // English gives "US" while the table says "EN", so IndexOf returns -1, as it does for
        // "HK", which has no column. Catalan gives "ES" and so lands on Spanish, column 4.
        Assert.Equal(code, GetCountryPlayer.ToCountryCode(language));
        Assert.Equal(column, AllLanguages.listLangShort.IndexOf(code));
    }

    [Fact]
    public void ShippedFontsCoverEveryCharacterOfTheirLanguage()
    {
        // Gaps are collected, not asserted one by one, so a single run lists every missing
        // character.
        var missing = new StringBuilder();
        // Keeps each parsed font, since a file named for several languages would otherwise be read
        // and parsed again.
        var files = new Dictionary<string, FontFile>();
        FontFile Open(string name) =>
            files.TryGetValue(name, out var f) ? f : files[name] = FontFile.Load(File.ReadAllBytes(LanguageFonts.PathOf(name)));

        for (int lang = 0; lang < Languages; lang++)
        {
            var texts = AllRows().Select(r => (r.name, text: r.row[lang])).ToList();
            if (lang == Arabic)
            {
                // The inner ToList is needed: the query reads the same list that AddRange is
                // growing. The unshaped texts stay in, so the fonts must cover both forms.
                texts.AddRange(texts.Select(t => (t.name + " shaped", ArabicShaper.ShapeForDisplay(t.text))).ToList());
                // the shaper must have turned every letter it met into a presentation form
                foreach (var (name, text) in texts.Where(t => t.name.EndsWith(" shaped")))
                    Assert.False(text.Any(c => c >= '\u0621' && c <= '\u064A'), $"{name} keeps an unshaped letter: {text}");
            }
            foreach (var file in new[] { LanguageFonts.fileA[lang], LanguageFonts.fileB[lang] })
            {
                var font = Open(file);
                // Walks runes, not chars, so a character outside the basic plane is looked up as
                // one code point. Line breaks and spaces need no glyph.
                foreach (var (name, text) in texts)
                    foreach (var rune in text.EnumerateRunes())
                        if (!Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune) && !font.HasGlyph(rune.Value))
                            missing.AppendLine($"{AllLanguages.listLangShort[lang]} {file}: U+{rune.Value:X4} '{rune}' in {name}");
            }
        }
        Assert.True(missing.Length == 0, missing.ToString());
    }

    [Fact]
    public void FontsLoadFromTheOutputFolder()
    {
        var (a, b) = LanguageFonts.LoadLists();
        Assert.Equal(Languages, a.Count);
        Assert.Equal(Languages, b.Count);
        Assert.Equal("NotoSansCJKJP-Bold", a[7].name);

        var latin = a[0];
        Assert.Equal(new FileInfo(latin.path).Length, latin.data.Length);
        Assert.Equal(1000, latin.file.unitsPerEm);
        Assert.True(latin.HasGlyph('W') && latin.HasGlyph('ệ') && latin.HasGlyph('Ж'));
        // HasGlyph has to be able to say no, or the coverage test would pass with any font.
        Assert.False(latin.HasGlyph('の'));
        Assert.True(latin.file.Advance('i', 20) < latin.file.Advance('W', 20));
        Assert.True(latin.file.Ascent(20) > 0 && latin.file.Descent(20) > 0);
        // U+FEFB is the joined lam-alef, which only shaped text contains; the 'T' shows that the
        // Arabic font draws Latin letters as well.
        Assert.True(a[7].HasGlyph('の') && b[8].HasGlyph('한') && a[6].HasGlyph(0xFEFB) && a[6].HasGlyph('T'));
    }
}
