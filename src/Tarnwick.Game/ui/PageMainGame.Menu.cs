using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// Texts, counters, the score-to-beat banner and the dialogs the page opens.
public partial class PageMainGame
{
    /// <summary>The menu's tap to play.</summary>
    public void ButtonTapToPlayClick()
    {
        if (Modules.statusGame != StatusGame.menu || containUIMenu == null || !containUIMenu.activeInHierarchy) return;
        ClickPlayGame(true);
    }

    // ---------------- languages ----------------

    public void ChangeAllLanguage()
    {
        var a = AllLanguages.listFontLangA;
        var b = AllLanguages.listFontLangB;
        Apply(textTapToPlay, a, AllLanguages.menuTapToPlay);
        Apply(textButMission, a, AllLanguages.menuMissions);
        Apply(textButChallenge, a, AllLanguages.menuChallenge);
        Apply(textButUpVideo, a, AllLanguages.menuUpVideo);
        Apply(textButTopRun, a, AllLanguages.menuTopRun);
        Apply(textButHero, a, AllLanguages.menuHero);
        Apply(textButShop, a, AllLanguages.menuShop);
        Apply(textButOnline, a, AllLanguages.menuOnline);
        Apply(textButApply, a, AllLanguages.menuApply);
        Apply(textButCancel, a, AllLanguages.menuCancel);
        Apply(textFindOpponents, a, AllLanguages.menuFindOpponents);
        Apply(textTitleBonusFirst, a, AllLanguages.playBonusTitle);
        Apply(textContentBonusFirst, b, AllLanguages.playBonusContent);
        Apply(textButtonBonusFirst, a, AllLanguages.playBonusButton);
        Apply(textNoteGetFree, b, AllLanguages.menuGetFree);
        Apply(textNeedKeys, a, null);
        var guide = panelGameGuide != null ? Modules.FindChildByName(panelGameGuide.transform, "TextGuide")?.sceneObject.GetComponent<Text>() : null;
        Apply(guide, a, null);
        foreach (var root in new[] { containUIMenu, containUIPlay, containEffectAddPoint })
            if (root != null)
                foreach (var marker in root.GetComponentsInChildren<LocalizedText>(true))
                    ShowInLanguage(marker);
    }

    // The overlays hold labels of other screens too (the guide's steps, the score to beat, banners
    // and panels): each shows a row its marker names, so the same row is shown again in the new
    // language, in the marker's font list. Labels showing anything else (names, numbers) keep
    // their text.
    static void ShowInLanguage(LocalizedText marker)
    {
        var label = marker.sceneObject.GetComponent<Text>();
        if (label == null) return;
        int lang = Modules.indexLanguage;
        var fonts = marker.fontB ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
        if (lang >= 0 && lang < fonts.Count && label.font != fonts[lang]) label.font = fonts[lang];
        if (label.text.Length == 0) return;
        foreach (var (_, texts) in marker.Resolve())
            foreach (var text in texts)
                if (marker.Compose(text) == label.text)
                {
                    if (lang >= 0 && lang < texts.Count) label.text = marker.Compose(texts[lang]);
                    return;
                }
    }

    static void Apply(Text? label, List<Font> fonts, List<string>? texts)
    {
        if (label == null) return;
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count && label.font != fonts[i]) label.font = fonts[i];
        if (texts != null && i >= 0 && i < texts.Count) label.text = texts[i];
    }

    // ---------------- counters ----------------

    public void UpdateKeys()
    {
        if (textTotalKeySave != null) textTotalKeySave.text = Num(Modules.totalKey);
    }

    public void UpdateNeedKeys(int total)
    {
        if (textNeedKeys != null) textNeedKeys.text = AllLanguages.playKeyNeed[Modules.indexLanguage] + " " + Num(total);
    }

    /// <summary>Every 2 s on the menu: a floating number for a changed hoverboard or key total.</summary>
    public void EffectAddSkisKeys()
    {
        if (Modules.statusGame != StatusGame.menu) return;
        if (Modules.totalSkis != oldValueSkis)
        {
            Modules.ShowPanelEffectAddPoint(Modules.totalSkis - oldValueSkis, System.Numerics.Vector3.Zero, parentSkis, 0.3f);
            Invoke(nameof(UpdateNewTotalSkis), 0.3f);
            oldValueSkis = Modules.totalSkis;
        }
        if (Modules.totalKey != oldValueKeys)
        {
            Modules.ShowPanelEffectAddPoint(Modules.totalKey - oldValueKeys, System.Numerics.Vector3.Zero, parentKey, 0.3f);
            Invoke(nameof(UpdateNewTotalKey), 0.3f);
            oldValueKeys = Modules.totalKey;
        }
    }

    public void UpdateNewTotalSkis()
    {
        if (textSkis != null) textSkis.text = Num(Modules.totalSkis);
    }

    public void UpdateNewTotalKey()
    {
        if (textKey != null) textKey.text = Num(Modules.totalKey);
    }

    // ---------------- the score to beat ----------------

    /// <summary>Waits up to <see cref="maxTime"/> seconds for the friends' scores, then fills the banner.</summary>
    public void CheckAvatarEnemy()
    {
        // a race shows its opponent at once: friends' scores have no part in it
        if (Modules.fbHighScore.Count > 0 || Modules.startViewOnline)
        {
            Runtime = 0;
            UpdateAvatarEnemy();
            return;
        }
        Runtime++;
        if (Runtime <= maxTime)
        {
            Invoke(nameof(CheckAvatarEnemy), 1f);
            return;
        }
        Runtime = 0;
        UpdateAvatarEnemy();
    }

    public void UpdateAvatarEnemy()
    {
        if (Modules.startViewOnline)
        {
            SetActive(panelViewEnemy, true);
            panelViewEnemy?.SendMessage("ResetView");
        }
        else SetActive(panelHighScoreNow, true);

        Modules.totalScoreNow = Modules.totalScore;
        var panel = panelHighScoreNow;
        if (panel == null) return;
        var avatar = Modules.FindChildByName(panel.transform, "Avatar")?.sceneObject.GetComponent<Image>();
        var label = Modules.FindChildByName(panel.transform, "TextHighScore")?.sceneObject.GetComponent<Text>();
        var scores = Modules.fbHighScore;
        if (scores.Count > 0)
        {
            if (avatar != null)
            {
                // no face of an earlier rival while this one's picture is on its way (or when it has none)
                AvatarPictures.Show(avatar, Modules.iconAvatarNull);
                if (Modules.fbAvatarEnemy.Count > 0 && sceneObject.activeInHierarchy)
                    StartRoutine(AvatarPictures.Load(Modules.fbAvatarEnemy[^1], avatar));
            }
            if (label != null && Modules.fbNameEnemy.Count > 0) label.text = Modules.fbNameEnemy[^1].ToUpperInvariant();
            Modules.totalScoreNow = scores[^1];
        }
        else if (Modules.fbMyAvatar != null)
        {
            if (avatar != null) avatar.sprite = Modules.fbMyAvatar;
            if (label != null) label.text = Modules.fbName.ToUpperInvariant();
        }
        else
        {
            if (avatar != null && Modules.iconAvatarNull != null) avatar.sprite = Modules.iconAvatarNull;
            if (label != null) label.text = AllLanguages.playHighScore[Modules.indexLanguage];
        }
    }

    public void ShowMissionsChallenge()
    {
        if (Modules.dataMissionsUse.Length > 0)
        {
            Modules.UpdateValueMissions();
            SetActive(panelMissions, true);
        }
        if (Modules.dataChallengeUse.Length > 0 && panelChallenge != null)
        {
            Modules.UpdateValueChallenge();
            SetActive(panelChallenge, true);
            Invoke(nameof(AudoHideChallenge), 2f);
        }
    }

    public void AudoHideChallenge() => SetActive(panelChallenge, false);

    // ---------------- dialogs ----------------

    /// <summary>True when no dialog box of the page is open.</summary>
    public bool CheckNoMessageShow()
    {
        SceneObject?[] boxes =
        {
            mesSetting, mesPauseGame, mesSaveMeBox, mesNotEnoughKey, getSkisBox, getKeysBox, missionsBox, challengeBox,
            listLanguageBox, mesCountTime, rateBox, shareFBBox, inviteFBBox, networkBox, roomBox, findOpponentsBox,
            bonusFirstBox, resultOnlineBox,
        };
        foreach (var b in boxes)
            if (b != null && b.activeSelf) return false;
        return !ShareScreenShowing();
    }

    /// <summary>The video kit's sharing screen is open (it closes itself on the back key).</summary>
    public static bool ShareScreenShowing() => SceneObject.FindObjectOfType<MessageShareVideo>(true)?.isShowing == true;

    /// <summary>
    /// The pause button: a running run (not an online race) stops and the pause dialog opens. A run
    /// that is crashing, ended or already paused, or one under another dialog, is not paused.
    /// </summary>
    public void ButtonPauseGameClick()
    {
        if (Modules.startViewOnline) return;
        if (Modules.statusGame is not (StatusGame.play or StatusGame.flyScene or StatusGame.bonusEffect)) return;
        if (Time.timeScale == 0 || !CheckNoMessageShow()) return;
        MessageDialog.Open(mesPauseGame, MessageDialog.ShowMessageBox);
    }

    public void ButtonOnlineClick() => MessageDialog.Open(findOpponentsBox, MessageDialog.CallStart);

    public void ButtonSettingClick() => MessageDialog.Open(mesSetting, MessageDialog.StartShowMessage);

    public void ButtonMissionsClick() => MessageDialog.Open(missionsBox, () => GetComponent<MissionsController>()?.UpdateLanguage());

    public void ButtonChallengeClick() => MessageDialog.Open(challengeBox, () => GetComponent<ChallengeController>()?.UpdateLanguage());

    public void ButtonRateClick() => MessageDialog.Open(rateBox, MessageDialog.StartShowMessage);

    /// <summary>The hoverboard counter: the free-hoverboard dialog.</summary>
    public void ButtonSkisMenuClick()
    {
        if (getSkisBox == null) return;
        MessageDialog.Open(getSkisBox, MessageDialog.ShowMessageBox);
    }

    /// <summary>The key counter: the free-keys dialog.</summary>
    public void ButtonKeyMenuClick()
    {
        if (getKeysBox == null) return;
        MessageDialog.Open(getKeysBox, MessageDialog.ShowMessageBox);
    }


    // ---------------- other pages ----------------

    public void ButtonRankingClick() => ClickPage(containAchievement);

    public void ButtonHeroClick() => ClickPage(containHeroConstruct);

    public void ButtonShopClick() => ClickPage(containShopItem);

    void ClickPage(SceneObject? container)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowPage(container);
    }

    /// <summary>
    /// Leaves the menu scene for a full-screen page: its container is shown and the page component
    /// on its child "MainCamera" starts (CallStart). The page comes back through <see cref="ResetGame"/>.
    /// False when the page is not in the scene.
    /// </summary>
    public bool ShowPage(SceneObject? container)
    {
        if (container == null) return false;
        SetActive(containMainGame, false);
        container.SetActive(true);
        var cam = Modules.FindChildByName(container.transform, "MainCamera");
        cam?.sceneObject.SendMessage(MessageDialog.CallStart);
        return true;
    }

    /// <summary>
    /// Menu controls that open a page or dialog built apart from the menu: each is shown only while
    /// what it opens is in the scene, so no control is ever without an effect.
    /// </summary>
    public readonly List<(SceneObject control, Func<SceneObject?> target)> menuControls = new();

    public void ShowMenuControls()
    {
        foreach (var (control, target) in menuControls)
            if (control != null) control.SetActive(target() != null);
    }

    public void ShowRateBox()
    {
        if (rateBox == null) return;
        if (Modules.statusGame != StatusGame.menu) return;
        if (containMainGame == null || !containMainGame.activeInHierarchy) return;
        if (containUIMenu == null || !containUIMenu.activeInHierarchy) return;
        if (!CheckNoMessageShow()) return;
        ButtonRateClick();
    }
}
