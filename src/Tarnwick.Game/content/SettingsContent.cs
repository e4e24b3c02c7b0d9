/*
 * Builds the settings dialog and stores its labels, slider and flag in a MessageSetting component,
 * whose methods take the clicks. Build walks down the box with one row counter: Caption places the
 * left half of a row, then Value, or Slider and its number, the right half, and the last of them
 * steps the counter on. Labels are tied to AllLanguages by field name. The finished dialog also
 * goes into page.mesSetting, which the pause and language dialogs are linked to afterwards.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The settings dialog: a caption and a value button per row, the sensitivity slider, the privacy policy and quit.</summary>
public static class SettingsContent
{
    /// <summary>
    /// Columns in a box of 440: captions from 20 to 246, values from 252 to 420, so both sides keep
    /// a margin of 20.
    /// </summary>
    public const float Width = 440, RowTop = 76, RowHeight = 56, CaptionWidth = 226, ValueX = 252, ValueWidth = 168;
    /// <summary>
    /// Must equal the number of times Build steps its row counter, which is nine. Adding a setting
    /// without raising it would let the last row run into the bottom buttons.
    /// </summary>
    const int Rows = 9;
    /// <summary>
    /// 76 + 9 * 56 + 16 + 52 + 20 = 668: title space, rows, gap, bottom buttons and margin. Build
    /// works out the button line from the same terms.
    /// </summary>
    public static float Height => RowTop + Rows * RowHeight + 16 + 52 + 20;

    static Color C(int r, int g, int b, int a = 255) => DialogKit.C(r, g, b, a);

    public static SceneObject Build(Transform parent, PageMainGame page, Font? font)
    {
        var dim = DialogKit.Dimmer(parent, "BoxSetting", null);
        // The component is on the dimmer, the outermost object, so that callers can fetch it from
        // what Build returns.
        var setting = dim.sceneObject.AddComponent<MessageSetting>();
        var box = DialogKit.PlainBox(dim.transform, Width, Height).transform;
        setting.textTitle = DialogKit.TitleBand(box, font, nameof(AllLanguages.menuSetting));
        DialogKit.CloseButton(box, Width, setting.ButtonCloseMessage);

        int row = 0;
        setting.textLanguage = Caption(box, "TextLanguage", row, font, nameof(AllLanguages.menuLanguage));
        // The caption before it used the same row; the step after reading the value is what moves
        // on to the next one. A pair written in the other order would end up on different lines.
        var language = Value(box, "ButtonLanguage", row++, font, setting.ButtonLanguageClick, out setting.valueLanguage, nameof(AllLanguages.listLangShort));
        // the flag before the code
        var flag = UIBuilder.CreateImage(language.transform, "IconFlag", null, Color.white);
        // Lets a tap on the flag reach the language button under it.
        flag.raycastTarget = false;
        flag.rectTransform.PlaceTopLeft(14, 9, 36, 24);
        setting.iconFlag = flag;
        // Makes room for the flag, which ends at 50. On a label stretched over the button of 168,
        // a size of -70 leaves 98 in width, and the shift of 27 puts it from 62 to 160.
        setting.valueLanguage!.rectTransform.sizeDelta = new Vector2(-70, -4);
        setting.valueLanguage.rectTransform.anchoredPosition = new Vector2(27, 0);

        setting.textBGMusic = Caption(box, "TextBGMusic", row, font, nameof(AllLanguages.menuBGMusic));
        Value(box, "ButtonVolumeBG", row++, font, setting.ButtonVolumeBGClick, out setting.valueVolumeBG, OnOff);
        setting.textAGMusic = Caption(box, "TextAGMusic", row, font, nameof(AllLanguages.menuActionSound));
        Value(box, "ButtonVolumeAT", row++, font, setting.ButtonVolumeATClick, out setting.valueVolumeAT, OnOff);
        setting.textLevelEffect = Caption(box, "TextLevelEffect", row, font, nameof(AllLanguages.menuLevelEffect));
        Value(box, "ButtonReducedEffect", row++, font, setting.ButtonReducedEffects, out setting.valueReducedEffect,
            nameof(AllLanguages.menuHigh), nameof(AllLanguages.menuMedium), nameof(AllLanguages.menuLow));
        setting.textSkyEffect = Caption(box, "TextSkyEffect", row, font, nameof(AllLanguages.menuSkyEffect));
        Value(box, "ButtonSkyEffect", row++, font, setting.ButtonSkyEffect, out setting.valueSkyEffect, OnOff);

        setting.textSensitivity = Caption(box, "TextSensitivity", row, font, nameof(AllLanguages.menuSensitivity));
        // Does not step the row, because the number beside it belongs to the same line and does so
        // itself.
        setting.sliderSensitivity = Slider(box, row, setting);
        var number = Labels.OneLine(box, "ValueSensitivity", "60", 22, font, DialogKit.Caption);
        // The last 40 of the value column, from 380 to 420. The slider is 48 narrower than the
        // column and ends at 372, which leaves a gap of 8.
        number.rectTransform.PlaceTopLeft(ValueX + ValueWidth - 40, RowTop + row++ * RowHeight, 40, RowHeight - 6);
        setting.valueSensitivityNumber = number;

        setting.textCompetitor = Caption(box, "TextCompetitor", row, font, nameof(AllLanguages.menuCompititor));
        Value(box, "ButtonCountryEnemy", row++, font, setting.ButtonCountryEnemy, out setting.valueCountryEnemy,
            nameof(AllLanguages.menuCountry), nameof(AllLanguages.menuFriend));
        setting.textCurvedWorld = Caption(box, "TextCurvedWorld", row, font, nameof(AllLanguages.menuCurvedWorld));
        Value(box, "ButtonCurvedWorld", row++, font, setting.ButtonCurvedWorld, out setting.valueCurvedWorld, OnOff);
        setting.textReminders = Caption(box, "TextReminders", row, font, nameof(AllLanguages.menuReminders));
        Value(box, "ButtonReminders", row++, font, setting.ButtonReminders, out setting.valueReminders, OnOff);

        // Comes to 596, just below the ninth row, which ends at 580.
        float y = RowTop + Rows * RowHeight + 16;
        DialogKit.PillButton(box, "ButtonPrivacyPolicy", 20, y, 192, 52, DialogKit.Blue, font, 20, setting.ButtonPrivacyPolicy, out var privacy, true);
        LocalizedText.Mark(privacy, false, nameof(AllLanguages.menuPrivacyPolicy));
        setting.textButtonPrivacyPolicy = privacy;
        // Counted from the right edge: 440 - 20 - 192 = 228, which is 16 past the end of the
        // privacy button at 212.
        DialogKit.PillButton(box, "ButtonQuitGame", Width - 20 - 192, y, 192, 52, DialogKit.Red, font, 20, setting.ButtonQuitGame, out var quit, true);
        LocalizedText.Mark(quit, false, nameof(AllLanguages.menuQuitGame));
        setting.textButtonQuitGame = quit;

        box.sceneObject.AddComponent<MirrorForRightToLeft>();
        // Stored as well as returned, since BuildDialogs takes the component from the result but
        // links the other dialogs through the page.
        page.mesSetting = DialogKit.Finish(dim);
        return page.mesSetting;
    }

    /// <summary>
    /// The on text comes first, then the off text; the switch rows share this one array.
    /// </summary>
    static readonly string[] OnOff = { nameof(AllLanguages.menuOn), nameof(AllLanguages.menuOff) };

    static Text Caption(Transform box, string name, int row, Font? font, string textRow)
    {
        // a caption may break into two lines of its own ("COMPETITOR\n(Need to reset)")
        var t = Labels.OneLine(box, name, "", 21, font, DialogKit.Caption, TextAnchor.MiddleLeft);
        // The box is 6 lower than the row, and the right half is centred on this height of 50, not
        // on the full 56.
        t.rectTransform.PlaceTopLeft(20, RowTop + row * RowHeight, CaptionWidth, RowHeight - 6);
        LocalizedText.Mark(t, false, textRow);
        return t;
    }

    /// <summary>
    /// Makes the button for one row and gives back its label through the out parameter. The rows
    /// are the texts the label can show, from one for the language up to three for the effect
    /// level.
    /// </summary>
    static Button Value(Transform box, string name, int row, Font? font, Action onClick, out Text? label, params string[] rows)
    {
        // 3 down and 44 high, which centres the button on the caption's 50.
        var b = DialogKit.PillButton(box, name, ValueX, RowTop + row * RowHeight + 3, ValueWidth, RowHeight - 12, DialogKit.Blue, font, 22,
            onClick, out var text);
        LocalizedText.Mark(text, false, rows);
        label = text;
        return b;
    }

    static Slider Slider(Transform box, int row, MessageSetting setting)
    {
        var s = UIBuilder.CreateSlider(box, "SliderSensitivity", new Vector2(ValueWidth - 48, 36));
        // 7 + 36 + 7 is again 50, so the slider lines up with its caption.
        s.rectTransform.PlaceTopLeft(ValueX, RowTop + row * RowHeight + 7, ValueWidth - 48, 36);
        // Found by name, so it depends on what UIBuilder calls the slider's background child; fill
        // and handle come from the slider itself.
        var back = s.transform.Find("Background")!.sceneObject.GetComponent<Image>()!;
        back.sprite = GameIcons.Bar;
        back.type = Image.Type.Sliced;
        back.color = C(200, 200, 215);
        var fill = s.fillRect!.sceneObject.GetComponent<Image>()!;
        fill.sprite = GameIcons.Bar;
        fill.type = Image.Type.Sliced;
        fill.color = DialogKit.Blue;
        var handle = s.handleRect!.sceneObject.GetComponent<Image>()!;
        handle.sprite = GameIcons.Circle;
        handle.color = DialogKit.Orange;
        // Only the width is fixed. A height of 0 adds nothing to what the handle's anchors give
        // it.
        s.handleRect.sizeDelta = new Vector2(34, 0);
        // Nothing in this method sets a value after the listener is added, so building the slider
        // does not itself run the handler.
        s.onValueChanged.AddListener(setting.SliderSensitivity);
        return s;
    }
}
