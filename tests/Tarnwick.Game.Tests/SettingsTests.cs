/*
 * Drives the settings dialog and the language list by key presses and clicks on a headless host,
 * then checks the shown texts, the values in Modules and the effect on sound, sky and swipes.
 * Tests boot the main scene, open the dialog with Escape and find its parts through the page on
 * the main camera. Settings live in static state and in the saved profile, so some tests set a
 * value before booting and one relaunches to see what was saved. The language tests compare the
 * visible texts with the tables of AllLanguages.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The settings dialog and the language list through their real controls, and what the settings change.</summary>
public sealed class SettingsTests : GameTest
{
    public SettingsTests() : base("settings")
    {
        // links are recorded, not opened in a browser
        Application.isHeadless = true;
    }

    /// <summary>
    /// Puts back the static state these tests change. The test with a paused run ends with the time
    /// scale still at 0, which would otherwise stop game time for whatever runs next.
    /// </summary>
    protected override void CleanUp()
    {
        Application.isHeadless = false;
        Application.ResetForTests();
        Time.timeScale = 1;
    }

    /// <summary>
    /// Looked up through the main camera on each use, so after a second boot it gives the page of
    /// the new scene and not one kept from the old.
    /// </summary>
    static PageMainGame Page => Camera.main!.GetComponent<PageMainGame>()!;
    static MessageSetting Setting => Page.mesSetting!.GetComponent<MessageSetting>()!;

    static HeadlessHost BootWithSettingsOpen(bool guide = false)
    {
        var host = BootMainScene(guide: guide);
        OpenSettings(host);
        return host;
    }

    /// <summary>
    /// Works from the menu, where Escape opens the settings; during a run the same key brings up
    /// the pause. The 0.4 s give the dialog time to appear before anything in it is clicked.
    /// </summary>
    static void OpenSettings(HeadlessHost host)
    {
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.4f);
        Assert.True(Page.mesSetting!.activeSelf);
    }

    static void Click(HeadlessHost host, string name)
    {
        // Click returns false when there is nothing by that name to click, and the step afterwards
        // lets the game act on it.
        Assert.True(UIQuery.Click(name), $"{name} is not on the screen");
        host.Step();
    }

    /// <summary>
    /// Needs the settings to be open and leaves them open, with the list closed again.
    /// </summary>
    static void ChooseLanguage(HeadlessHost host, int lang)
    {
        Click(host, "ButtonLanguage");
        host.RunSeconds(0.4f);
        // The row is found by its language index, not by its place in the list, since a language
        // without a row shifts the places. Single throws if the language has no row.
        var row = Page.listLanguageBox!.GetComponentsInChildren<ButtonLanguage>().Single(b => b.indexLang == lang);
        Click(host, row.sceneObject.name);
        host.RunSeconds(0.4f);
        Assert.False(Page.listLanguageBox.activeSelf);
    }

    // ---------------- the controls ----------------

    [Theory]
    [InlineData(0, new[] { "Low", "Medium", "High" })]
    [InlineData(1, new[] { "High", "Low", "Medium" })]
    [InlineData(2, new[] { "Medium", "High", "Low" })]
    public void TheEffectLevelGoesRoundInThreePresses(int start, string[] shown)
    {
        // Set before the boot, so the dialog opens on this level. The levels are 0 High, 1 Medium
        // and 2 Low, and a press counts down with a wrap: from 0 it goes to 2, 1 and back to 0,
        // shown as Low, Medium, High.
        Modules.reducedEffect = start;
        var host = BootWithSettingsOpen();
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Click(host, "ButtonReducedEffect");
            seen.Add(Setting.valueReducedEffect!.text);
        }
        Assert.Equal(shown, seen);
        Assert.Equal(start, Modules.reducedEffect);
    }

    /// <summary>
    /// The thresholds fit 60 less a fifth of the sensitivity, rounded: 56 gives 60 - 11.2 = 48.8,
    /// so 49. A higher sensitivity thus means that a shorter swipe is enough.
    /// </summary>
    [Theory]
    [InlineData(0.56f, 56, 49)]
    [InlineData(0f, 0, 60)]
    [InlineData(1f, 100, 40)]
    [InlineData(0.5f, 50, 50)]
    public void TheSliderSetsTheSensitivityAndTheSwipeThresholds(float slider, int sensitivity, float threshold)
    {
        var host = BootWithSettingsOpen();
        // Setting the value is enough to run the slider's change handling, so no drag has to be
        // played.
        Setting.sliderSensitivity!.value = slider;
        host.Step();
        Assert.Equal(sensitivity, Modules.valueSensitivity);
        Assert.Equal(sensitivity.ToString(), Setting.valueSensitivityNumber!.text);
        Assert.Equal((threshold, threshold), (Page.minSwipeDistX, Page.minSwipeDistY));
    }

    [Fact]
    public void TheSwitchesChangeWhatPlaysAndWhatIsDrawn()
    {
        var host = BootWithSettingsOpen();
        var music = Camera.main!.GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying);
        Assert.Equal(1f, music.volume);

        Click(host, "ButtonVolumeBG");
        Assert.Equal(("Off", 0), (Setting.valueVolumeBG!.text, Modules.volumeBackground));
        // Switching the music off only takes its volume to 0. The source plays on, so switching it
        // back on needs no new start.
        Assert.True(music.isPlaying);
        Assert.Equal(0f, music.volume);
        Click(host, "ButtonVolumeBG");
        Assert.Equal(1f, music.volume);

        // game sounds off: a sound already ringing stops, and no new one starts
        Modules.PlayAudioClipFree(Modules.audioSurprise, false);
        // Makes sure that a sound is really ringing, or the silence checked after the switch would
        // prove nothing.
        Assert.Contains(Modules.audioSource, s => s.isPlaying);
        Click(host, "ButtonVolumeAT");
        Assert.Equal("Off", Setting.valueVolumeAT!.text);
        Assert.DoesNotContain(Modules.audioSource, s => s.isPlaying);
        // Any button would do to show that clicks are silent now, but this one also changes its
        // own setting: it goes from 1 to 0, which the check for Friend further down depends on.
        Click(host, "ButtonCountryEnemy");
        Assert.DoesNotContain(Modules.audioSource, s => s.isPlaying);
        Click(host, "ButtonVolumeAT");
        // The press that turns the sounds on is already heard itself, so the setting changes
        // before the click sound is played.
        Assert.Contains(Modules.audioSource, s => s.isPlaying && s.clip == Modules.audioButton);

        var curved = Setting.curvedWorld!;
        Assert.True(curved.activeSelf);
        Click(host, "ButtonCurvedWorld");
        Assert.Equal(("Off", 0), (Setting.valueCurvedWorld!.text, Modules.curvedWorld));
        Assert.False(curved.activeSelf);
        // Switching the object off must also clear the static reference, which is what other code
        // can ask for the active curve.
        Assert.Null(CurvedWorld.active);

        Assert.Equal(("Friend", 0), (Setting.valueCountryEnemy!.text, Modules.countryEnemy));
        Click(host, "ButtonCountryEnemy");
        Assert.Equal(("Country", 1), (Setting.valueCountryEnemy.text, Modules.countryEnemy));

        // the sky effect: the turning sky shows its richer picture while on
        var sky = Setting.skyEffect!.GetComponent<SkyEffectLayer>()!;
        // Compares the texture objects themselves. The sky starts plain because the effect is off
        // at first, so the first press below has to change the picture and the second has to bring
        // it back.
        Assert.Same(sky.plainSky, sky.myMatSky!.mainTexture);
        Click(host, "ButtonSkyEffect");
        Assert.Equal(("On", 1), (Setting.valueSkyEffect!.text, Modules.skyEffect));
        Assert.Same(sky.effectSky, sky.myMatSky.mainTexture);
        Click(host, "ButtonSkyEffect");
        Assert.Same(sky.plainSky, sky.myMatSky.mainTexture);

        // reminders: off takes the pending one away, and the switch comes back on
        var reminders = LocalNotifications.current;
        reminders.SendRepeatingNotification(1, 3600, 3600, "title", "text", new Color32(255, 68, 68, 255), true, true, true, "app_icon");
        // One pending reminder is needed first, so that the empty list after the switch shows it
        // was taken away.
        Assert.Single(reminders.pending);
        Click(host, "ButtonReminders");
        Assert.Equal("Off", Setting.valueReminders!.text);
        Assert.False(reminders.enabled);
        Assert.Empty(reminders.pending);
        Click(host, "ButtonReminders");
        Assert.Equal("On", Setting.valueReminders.text);
        Assert.True(reminders.enabled);

        Click(host, "ButtonPrivacyPolicy");
        Assert.Equal(GameSettings.privacyPolicyAddress, Application.lastOpenedUrl);
        Click(host, "ButtonQuitGame");
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void SettingsSurviveARestart()
    {
        // Loads the profile's values into Modules first, so the presses below start from what a
        // fresh profile holds.
        Modules.LoadDataSave();
        var host = BootWithSettingsOpen();
        Click(host, "ButtonVolumeBG");
        Click(host, "ButtonReducedEffect");
        Click(host, "ButtonCurvedWorld");
        Click(host, "ButtonSkyEffect");
        Setting.sliderSensitivity!.value = 0.3f;
        ChooseLanguage(host, 7);

        Relaunch.Process();
        // Checked before the next boot, so the values come from the saved profile and not from the
        // dialog. One press took the effect level from 0 to 2, the slider at 0.3 was stored as 30,
        // and music and curve are off while the sky effect is on.
        Assert.Equal((7, 0, 2, 1, 30, 0), (Modules.indexLanguage, Modules.volumeBackground, Modules.reducedEffect,
            Modules.skyEffect, Modules.valueSensitivity, Modules.curvedWorld));
        host = BootWithSettingsOpen();
        var jp = 7;
        Assert.Equal(AllLanguages.menuSetting[jp], Setting.textTitle!.text);
        Assert.Equal((AllLanguages.menuOff[jp], AllLanguages.menuLow[jp], "JP"),
            (Setting.valueVolumeBG!.text, Setting.valueReducedEffect!.text, Setting.valueLanguage!.text));
        // The slider is rebuilt from the stored whole number, 30 / 100, hence the comparison to
        // three decimals.
        Assert.Equal(0.3f, Setting.sliderSensitivity!.value, 3);
        Assert.Equal(0f, Camera.main!.GetComponent<AudioSource>()!.volume);
        Assert.False(Setting.curvedWorld!.activeInHierarchy);
        var layer = Setting.skyEffect!.GetComponent<SkyEffectLayer>()!;
        Assert.Same(layer.effectSky, layer.myMatSky!.mainTexture);
        Assert.Equal(AllLanguages.menuTapToPlay[jp], Page.textTapToPlay!.text);
    }

    // ---------------- languages ----------------

    /// <summary>
    /// Every text on the screen is a text of <paramref name="lang"/>: none is a row of the table that
    /// only another language shows, and each marked one is drawn in its language's font.
    /// </summary>
    static void AssertEverythingShownIn(int lang, string where)
    {
        var rows = AllLanguages.AllRows().ToList();
        var problems = new List<string>();
        foreach (var t in UIQuery.VisibleTexts())
        {
            // A text counts as right if any row has it in this language, even when other languages
            // write it the same way.
            bool inLanguage = rows.Any(r => r.texts[lang] == t.text);
            // When no row holds the text, the default entry has a null name. Numbers and other
            // texts outside the tables are therefore not reported.
            var other = rows.FirstOrDefault(r => r.texts.Contains(t.text)).name;
            if (!inLanguage && other != null) problems.Add($"{t.name} still shows {other}: \"{t.text}\"");
            var marker = t.sceneObject.GetComponent<LocalizedText>();
            // The font is checked only for texts that carry a marker and are in the right
            // language. Texts called Name are left out of this check.
            if (marker == null || !inLanguage || t.name == "Name") continue;
            var fonts = marker.fontB ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
            if (!ReferenceEquals(t.font, fonts[lang])) problems.Add($"{t.name} is drawn in {t.font?.name}, not {fonts[lang].name}");
        }
        // The problems are collected and reported together, so one failure lists all the wrong
        // labels of a screen.
        Assert.True(problems.Count == 0, where + ":\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void ALanguageChosenInTheListChangesEveryVisibleLabel(int lang)
    {
        var host = BootWithSettingsOpen(guide: true);
        // Shows that the screen is wholly in language 0 before the change, so that what is found
        // afterwards comes from the switch.
        AssertEverythingShownIn(0, "before");
        ChooseLanguage(host, lang);
        AssertEverythingShownIn(lang, "the settings");
        // a language written right to left has its captions on the right, the values on the left
        float caption = UIQuery.ScreenCenter(Setting.textLanguage!.rectTransform).X;
        float value = UIQuery.ScreenCenter(Setting.valueLanguage!.rectTransform).X;
        // X grows to the right, so one comparison covers both directions: the caption must lie
        // right of the value for a right-to-left language and left of it for the others.
        Assert.Equal(MirrorForRightToLeft.IsRightToLeft(lang), caption > value);
        Assert.Equal(MirrorForRightToLeft.IsRightToLeft(lang) ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, Setting.textLanguage.alignment);
        // saved, and the device's language no longer decides
        Assert.Equal(AllLanguages.listLangShort[lang], SaveLoadData.LoadData("SaveSetLanguage", true));
        Assert.Equal("0", SaveLoadData.LoadData("SaveCheckLanguage", true));
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.5f);
        AssertEverythingShownIn(lang, "the menu");

        // during a paused run, from the pause's settings: the pause, the overlay and the guide change too
        ChooseLanguageInAPausedRun(host, 0);
        // The run was started in the other language and switched back to 0 while paused, so labels
        // made before the switch have to be rewritten too.
        AssertEverythingShownIn(0, "the paused run");
        Assert.Equal(AllLanguages.playSwipeLeft[0], UIQuery.TextOf("TextGuide"));
        Assert.Equal(AllLanguages.playGoHome[0], UIQuery.TextOf("ButtonHome"));
    }

    /// <summary>
    /// Starts from the menu and ends with the run still paused. The first Escape pauses the run,
    /// and the second closes only the settings, so the pause behind them must still be open.
    /// </summary>
    static void ChooseLanguageInAPausedRun(HeadlessHost host, int lang)
    {
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f));
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.4f);
        Assert.Equal(0f, Time.timeScale);
        var setting = Page.mesPauseGame!.transform.Find("Box")!.Find("ButtonSetting")!;
        Assert.True(UIQuery.Click(setting.sceneObject.name));
        host.RunSeconds(0.4f);
        ChooseLanguage(host, lang);
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.4f);
        Assert.False(Page.mesSetting!.activeSelf);
        Assert.True(Page.mesPauseGame.activeSelf);
    }

    [Fact]
    public void ALanguageThatMayNotBeChosenGetsNoRow()
    {
        var host = BootWithSettingsOpen();
        // The table is static and shared with other tests, so the entry is put back in the finally
        // block even when an assertion fails. It changes after the boot but before the list is
        // opened, so the list must respect it at that point.
        AllLanguages.listSupport[3] = false;
        try
        {
            Click(host, "ButtonLanguage");
            host.RunSeconds(0.4f);
            var rows = Page.listLanguageBox!.GetComponentsInChildren<ButtonLanguage>().Select(b => b.indexLang).ToList();
            // Index 3 is missing and the others keep their own numbers: a row carries its
            // language's index, not its position.
            Assert.Equal(new[] { 0, 1, 2, 4, 5, 6, 7, 8, 9, 10 }, rows);
            // the current language's row stands out
            var list = Page.listLanguageBox.GetComponent<MessageListLanguage>()!;
            var english = Page.listLanguageBox.GetComponentsInChildren<ButtonLanguage>().Single(b => b.indexLang == 0);
            Assert.Equal(list.colorRowSelected, english.GetComponent<Image>()!.color);
        }
        finally { AllLanguages.listSupport[3] = true; }
    }
}
