using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The settings dialog: language, music, game sounds, effect level, sky effects, swipe sensitivity,
/// competitor source, curved world, the privacy policy and quitting. Every change takes effect at
/// once and is saved at once.
/// </summary>
public class MessageSetting : Behaviour
{
    // ---- value labels ----
    public Text? valueLanguage, valueVolumeBG, valueVolumeAT, valueReducedEffect, valueSkyEffect, valueCountryEnemy, valueCurvedWorld, valueReminders;
    /// <summary>The sensitivity as a number beside the slider.</summary>
    public Text? valueSensitivityNumber;
    public Image? iconFlag;
    public Slider? sliderSensitivity;
    /// <summary>The language list box.</summary>
    public SceneObject? listLanguages;
    /// <summary>The object that carries the curved-world effect.</summary>
    public SceneObject? curvedWorld;
    /// <summary>The extra sky layer the sky effect switches.</summary>
    public SceneObject? skyEffect;

    // ---- captions ----
    public Text? textTitle, textLanguage, textBGMusic, textAGMusic, textLevelEffect, textSkyEffect, textSensitivity,
        textCompetitor, textCurvedWorld, textReminders, textButtonPrivacyPolicy, textButtonQuitGame;

    // the back key of the frame that opened the box belongs to whoever opened it
    int _openedFrame = -1;
    bool _closing;

    public void StartShowMessage()
    {
        _openedFrame = Time.frameCount;
        _closing = false;
        int i = Modules.indexLanguage;
        var flags = AllLanguages.listIconLang;
        if (iconFlag != null && i >= 0 && i < flags.Count) iconFlag.sprite = flags[i];

        Caption(textTitle, AllLanguages.menuSetting);
        Caption(textLanguage, AllLanguages.menuLanguage);
        Caption(textBGMusic, AllLanguages.menuBGMusic);
        Caption(textAGMusic, AllLanguages.menuActionSound);
        Caption(textLevelEffect, AllLanguages.menuLevelEffect);
        Caption(textSkyEffect, AllLanguages.menuSkyEffect);
        Caption(textSensitivity, AllLanguages.menuSensitivity);
        Caption(textCompetitor, AllLanguages.menuCompititor);
        Caption(textCurvedWorld, AllLanguages.menuCurvedWorld);
        Caption(textReminders, AllLanguages.menuReminders);
        Caption(textButtonPrivacyPolicy, AllLanguages.menuPrivacyPolicy);
        Caption(textButtonQuitGame, AllLanguages.menuQuitGame);

        Caption(valueLanguage, AllLanguages.listLangShort);
        Caption(valueVolumeBG, OnOff(Modules.volumeBackground));
        Caption(valueVolumeAT, OnOff(Modules.volumeAction));
        Caption(valueReducedEffect, EffectLevel(Modules.reducedEffect));
        Caption(valueSkyEffect, OnOff(Modules.skyEffect));
        Caption(valueCountryEnemy, Modules.countryEnemy == 1 ? AllLanguages.menuCountry : AllLanguages.menuFriend);
        Caption(valueCurvedWorld, OnOff(Modules.curvedWorld));
        Caption(valueReminders, OnOff(LocalNotifications.current.enabled ? 1 : 0));
        sliderSensitivity?.SetValueWithoutNotify(Modules.valueSensitivity / 100f);
        ShowSensitivity();
        sceneObject.GetComponentInChildren<MirrorForRightToLeft>(true)?.Apply(MirrorForRightToLeft.IsRightToLeft(i));
    }

    static List<string> OnOff(int value) => value == 1 ? AllLanguages.menuOn : AllLanguages.menuOff;

    static List<string> EffectLevel(int value) => value switch
    {
        0 => AllLanguages.menuHigh,
        1 => AllLanguages.menuMedium,
        _ => AllLanguages.menuLow,
    };

    static void Caption(Text? label, List<string> texts)
    {
        if (label == null) return;
        int i = Modules.indexLanguage;
        var fonts = AllLanguages.listFontLangA;
        if (i >= 0 && i < fonts.Count && label.font != fonts[i]) label.font = fonts[i];
        if (i >= 0 && i < texts.Count) label.text = texts[i];
    }

    void ShowSensitivity()
    {
        if (valueSensitivityNumber != null)
            valueSensitivityNumber.text = Modules.valueSensitivity.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static void Click() => Modules.PlayAudioClipFree(Modules.audioButton, false);

    // an on/off setting switched, its label following
    static void Flip(ref int setting, Text? label)
    {
        setting = setting == 1 ? 0 : 1;
        Caption(label, OnOff(setting));
    }

    static void SaveAndClick()
    {
        Modules.SaveSettingValue();
        Click();
    }

    // ---------------- the controls ----------------

    public void ButtonLanguageClick() => MessageDialog.Open(listLanguages, MessageDialog.StartShowMessage);

    public void ButtonVolumeBGClick()
    {
        Flip(ref Modules.volumeBackground, valueVolumeBG);
        RestartMusic();
        SaveAndClick();
    }

    // The music on the main camera starts again at the new volume; whatever plays there (the bonus
    // road has its own tune) keeps playing.
    static void RestartMusic()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var clip = cam.GetComponent<AudioSource>()?.clip ?? Modules.audioBackgrond;
        Modules.PlayAudioClipLoop(clip, cam.sceneObject);
    }

    public void ButtonVolumeATClick()
    {
        Flip(ref Modules.volumeAction, valueVolumeAT);
        // silence means silence: a sound still ringing stops with the switch
        if (Modules.volumeAction != 1)
            foreach (var s in Modules.audioSource)
                if (s != null) s.Stop();
        SaveAndClick();
    }

    /// <summary>Low, then medium, then high, then low again.</summary>
    public void ButtonReducedEffects()
    {
        Modules.reducedEffect = Modules.reducedEffect switch { 2 => 1, 1 => 0, _ => 2 };
        Caption(valueReducedEffect, EffectLevel(Modules.reducedEffect));
        SaveAndClick();
    }

    /// <summary>Reminders on or off; off removes the one that is pending (the switch keeps its own saved value).</summary>
    public void ButtonReminders()
    {
        var n = LocalNotifications.current;
        n.enabled = !n.enabled;
        Caption(valueReminders, OnOff(n.enabled ? 1 : 0));
        Click();
    }

    public void ButtonSkyEffect()
    {
        Flip(ref Modules.skyEffect, valueSkyEffect);
        if (skyEffect != null) skyEffect.SetActive(Modules.skyEffect == 1);
        SaveAndClick();
    }

    /// <summary>The slider moved: its 0..1 becomes the sensitivity 0..100.</summary>
    public void SliderSensitivity(float value)
    {
        int v = Mathf.RoundToInt(Mathf.Clamp01(value) * 100f);
        if (v == Modules.valueSensitivity) return;
        Modules.valueSensitivity = v;
        ShowSensitivity();
        Modules.UpdateValueSensitivity();
        Modules.SaveSettingValue();
    }

    public void SliderSensitivity() => SliderSensitivity(sliderSensitivity != null ? sliderSensitivity.value : Modules.valueSensitivity / 100f);

    public void ButtonCountryEnemy()
    {
        Modules.countryEnemy = Modules.countryEnemy == 0 ? 1 : 0;
        Caption(valueCountryEnemy, Modules.countryEnemy == 1 ? AllLanguages.menuCountry : AllLanguages.menuFriend);
        SaveAndClick();
    }

    public void ButtonCurvedWorld()
    {
        Flip(ref Modules.curvedWorld, valueCurvedWorld);
        if (curvedWorld != null) curvedWorld.SetActive(Modules.curvedWorld == 1);
        SaveAndClick();
    }

    public void ButtonPrivacyPolicy()
    {
        Click();
        Application.OpenURL(GameSettings.privacyPolicyAddress);
    }

    public void ButtonQuitGame()
    {
        Click();
        Application.Quit();
    }

    public void ButtonCloseMessage()
    {
        if (_closing) return;
        _closing = true;
        Click();
        MessageDialog.Close(sceneObject);
    }

    public override void Update()
    {
        // the back key closes the list in front first, then this box
        if (!Input.backPressed || Time.frameCount == _openedFrame) return;
        if (MessageDialog.IsOpen(listLanguages)) return;
        ButtonCloseMessage();
    }
}
