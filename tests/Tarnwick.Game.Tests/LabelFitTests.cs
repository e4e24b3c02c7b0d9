using Tarnwick.Engine;
using Tarnwick.Game;
using Xunit.Abstractions;

namespace Tarnwick.Game.Tests;

/// <summary>
/// No label is cut off: every row of the text table, in every language and in its real font, fits
/// each box that shows it at 480 × 800. Boxes say which rows they show (LocalizedText), so screens
/// built later are checked as soon as they exist; rows that no box shows yet are only listed.
/// </summary>
public sealed class LabelFitTests : GameTest
{
    const int Languages = AllLanguages.languageCount;
    readonly ITestOutputHelper _out;

    public LabelFitTests(ITestOutputHelper output) : base("fit") { _out = output; }

    static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.transform; t != null; t = t.parent) parts.Add(t.sceneObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    static string Describe(Text label, string row, int lang) =>
        $"{row} [{AllLanguages.listLangShort[lang]}] in {PathOf(label.sceneObject)} " +
        $"({label.rectTransform.rect.width:0}×{label.rectTransform.rect.height:0}): {label.overflow} at size " +
        $"{label.fontSizeUsed} of {label.fontSize}, minimum {label.resizeTextMinSize}: \"{label.text.Replace("\n", "\\n")}\"";

    /// <summary>
    /// Lays every row of every marked label out in every language, then puts the label back. A label
    /// that already shows a row (screens fill their labels when they are made) must be marked with it.
    /// </summary>
    static void CheckMarkedLabels(List<string> problems, HashSet<string> shown, List<string> shrunk)
    {
        int lang0 = Modules.indexLanguage;
        var rows = AllLanguages.AllRows().ToList();
        foreach (var t in SceneObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            var row = rows.FirstOrDefault(r => r.texts[lang0] == t.text).name;
            var marker = t.sceneObject.GetComponent<LocalizedText>();
            if (row != null && (marker == null || !marker.Resolve().Any(r => marker.Compose(r.texts[lang0]) == t.text)))
                problems.Add($"{PathOf(t.sceneObject)} shows {row} but is not marked with it");
        }

        var markers = SceneObject.FindObjectsOfType<LocalizedText>(includeInactive: true);
        Assert.NotEmpty(markers);
        foreach (var marker in markers)
        {
            var label = marker.sceneObject.GetComponent<Text>();
            if (label == null) { problems.Add($"{PathOf(marker.sceneObject)} is marked but has no text"); continue; }
            var (text, font) = (label.text, label.font);
            var fonts = marker.fontB ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
            foreach (var (row, texts) in marker.Resolve())
            {
                shown.Add(row);
                for (int lang = 0; lang < Languages; lang++)
                {
                    label.font = fonts[lang];
                    label.text = marker.Compose(texts[lang]);
                    if (label.overflow != TextOverflow.None) problems.Add(Describe(label, row, lang));
                    else if (label.fontSizeUsed < label.fontSize)
                        shrunk.Add($"{row} [{AllLanguages.listLangShort[lang]}] {label.fontSizeUsed} of {label.fontSize} in {label.name}");
                }
            }
            label.text = text;
            label.font = font;
        }
    }

    [Fact]
    public void EveryRowFitsEveryBoxThatShowsItInEveryLanguage()
    {
        var host = new HeadlessHost(dataDir, 1);
        GameEntry.RegisterScenes(host.runtime, new HostOptions());
        host.LoadScene(SceneLoading.SceneName);
        host.Step(2);
        Assert.Equal(Languages, AllLanguages.listFontLangA.Count);

        var problems = new List<string>();
        var shown = new HashSet<string>();
        var shrunk = new List<string>();
        CheckMarkedLabels(problems, shown, shrunk);
        Assert.Contains(nameof(AllLanguages.menuWaitMoment), shown);

        Assert.True(host.RunUntil(() => SceneManager.activeSceneName == SceneMainGame.SceneName, 120), "MainGame never loaded");
        host.Step(2);
        CheckMarkedLabels(problems, shown, shrunk);
        // the menu, the overlay and the guide are all walked, shown or not
        Assert.Contains(nameof(AllLanguages.menuTapToPlay), shown);
        Assert.Contains(nameof(AllLanguages.playUseHoverbike), shown);

        var waiting = AllLanguages.AllRows().Select(r => r.name).Where(n => !shown.Contains(n)).ToList();
        _out.WriteLine($"{shown.Count} rows are shown by a box and fit; {waiting.Count} rows no box shows yet:");
        foreach (var name in waiting) _out.WriteLine("  " + name);
        _out.WriteLine($"{shrunk.Count} texts fit only smaller than their own size:");
        foreach (var line in shrunk) _out.WriteLine("  " + line);
        Assert.True(problems.Count == 0, $"{problems.Count} texts do not fit:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Every text on the screen fits its box, and one that shows a row of the table carries a marker
    /// naming that row and is drawn in the font list the marker names.
    /// </summary>
    static void CheckScreen(string where, int lang, List<string> problems)
    {
        var rows = AllLanguages.AllRows().ToList();
        foreach (var t in UIQuery.VisibleTexts())
        {
            if (t.overflow != TextOverflow.None) problems.Add($"{where}: " + Describe(t, "shown", lang));
            var row = rows.FirstOrDefault(r => r.texts[lang] == t.text).name;
            if (row == null) continue;
            var marker = t.sceneObject.GetComponent<LocalizedText>();
            if (marker == null || !marker.Resolve().Any(r => marker.Compose(r.texts[lang]) == t.text))
            {
                problems.Add($"{where}: {PathOf(t.sceneObject)} shows {row} but is not marked with it");
                continue;
            }
            var fonts = marker.fontB ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
            if (!ReferenceEquals(t.font, fonts[lang]))
                problems.Add($"{where}: {PathOf(t.sceneObject)} is drawn in {t.font?.name}, its marker says {fonts[lang].name}");
        }
    }

    public static TheoryData<int> EveryLanguage => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void TheMenuAndEachStepOfTheFirstRunGuideFit(int lang)
    {
        var host = new HeadlessHost(seed: 7);
        Modules.indexLanguage = lang;
        Modules.gameGuide = "YES";
        Modules.totalHeadStart = 3; // what a new player starts with, so the guide ends on the hoverbike
        Modules.listHeroUse = HeroContent.BuildHeroTemplates();
        Modules.listSkisUse = HeroContent.BuildSkisTemplates();
        host.runtime.RegisterScene(SceneMainGame.SceneName, SceneMainGame.Build);
        host.LoadScene(SceneMainGame.SceneName);
        host.Step(2);

        var problems = new List<string>();
        CheckScreen("menu", lang, problems);
        Assert.Equal(AllLanguages.menuTapToPlay[lang], UIQuery.TextOf("TextTapToPlay"));

        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f));
        var steps = new (KeyCode? key, List<string> shows)[]
        {
            (null, AllLanguages.playSwipeLeft),
            (KeyCode.LeftArrow, AllLanguages.playSwipeRight),
            (KeyCode.RightArrow, AllLanguages.playSwipeUp),
            (KeyCode.UpArrow, AllLanguages.playSwipeDown),
            (KeyCode.DownArrow, AllLanguages.playUseHoverboard),
            (KeyCode.Space, AllLanguages.playUseHoverbike),
        };
        foreach (var (key, shows) in steps)
        {
            if (key is { } k)
            {
                host.PressKey(k);
                // each move has to finish before the next one counts; a jump has to land
                host.RunSeconds(1.2f);
            }
            Assert.Equal(shows[lang], UIQuery.TextOf("TextGuide"));
            CheckScreen($"guide \"{shows[0].Replace("\n", " ")}\"", lang, problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void ArabicIsMeasuredAsDrawnShapedAndByItsInk()
    {
        _ = new HeadlessHost();
        var font = LanguageFonts.LoadLists().a[6];
        const string text = "الدراجة الطائرة";
        float Pen(string s) => s.EnumerateRunes().Sum(r => font.file.Advance(r.Value, 30));
        float shaped = Pen(ArabicShaper.ShapeForDisplay(text));
        // joined letters are narrower than the letters one by one, so measuring those would be wrong
        Assert.True(Pen(text) - shaped > 10, $"{Pen(text)} against {shaped}");

        var canvas = UIBuilder.CreateCanvas();
        var label = Labels.OneLine(canvas.transform, "T", text, 30, font, Color.white);
        label.shrinkToFit = false;
        float lineBox = font.file.LineHeight(30);
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(shaped + 1, lineBox);
        Assert.Equal(TextOverflow.None, label.overflow);
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(shaped - 2, lineBox);
        Assert.Equal(TextOverflow.Width, label.overflow);
        // this font's line box is over twice its size: what is cut off is ink, not the air around it
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(shaped + 1, lineBox * 0.7f);
        Assert.Equal(TextOverflow.None, label.overflow);
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(shaped + 1, lineBox * 0.3f);
        Assert.Equal(TextOverflow.Height, label.overflow);
    }

    [Fact]
    public void AMarkerNamingNoRowIsRejected()
    {
        // a typo must not quietly leave a row unchecked
        var marker = new LocalizedText { rows = { "menuTapToPlya" } };
        Assert.Throws<ArgumentException>(() => marker.Resolve().ToList());
        // a nested row stands for each of its elements, or for the one named
        marker.rows = new() { nameof(AllLanguages.heroInfoHero), "shopPackage[2]" };
        var names = marker.Resolve().Select(r => r.name).ToList();
        Assert.Equal(8, names.Count);
        Assert.Equal(("heroInfoHero[0]", "shopPackage[2]"), (names[0], names[7]));
    }
}
