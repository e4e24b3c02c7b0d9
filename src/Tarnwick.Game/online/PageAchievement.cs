using System.Collections;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The leaderboard page, after a run and from the menu: keys, coins and the best score, the hero,
/// the run's coins with an offer to double them for a watched video, and the boards by tab
/// (friends, country, multiplayer). Play starts the next run, Home goes back to the menu. The
/// boards come from the score server once this page's own score post is answered, the friends'
/// board from the social network once logged in.
/// </summary>
public class PageAchievement : Behaviour
{
    public Text? textKey, textCoin, textHighScore, textHighCoin;
    /// <summary>The player's own row under the boards.</summary>
    public Image? fbAvatar;
    public Text? fbName, fbScore, fbIndex;

    /// <summary>The double-coin button and its blinking colours.</summary>
    public Button? doubleCoin;
    public Color colorBlinkCoinA = Color.white, colorBlinkCoinB = new(0.27f, 0.78f, 0.35f, 1f);
    public Color colorBlinkTextA = Color.black, colorBlinkTextB = Color.white;

    public SceneObject? listTempFriend, listTempCountry, listTempWorld, listTempMultiplayer;
    public SceneObject? parentListFriend, parentListCountry, parentListWorld, parentListMultiplayer;
    public Vector3 pointListFriend, pointListCountry, pointListWorld, pointListMultiplayer;
    /// <summary>The boards once built; none while they load.</summary>
    public SceneObject? panelTopCountry, panelTopWorld, panelTopMultiplayer;
    /// <summary>Loading indicators: friends, world, country, multiplayer; and the login offer of the friends tab.</summary>
    public SceneObject? panelLoadingA, panelLoadingB, panelLoadingC, panelLoadingD, panelFBLogin;

    public Vector3 pointShowHero, scaleShowHero = Vector3.One;
    public SceneObject? mainCharacter;

    public List<Sprite?> listAvatarCountry = new(), listAvatarWorld = new(), listAvatarMultiPlayer = new();
    public bool statusPost;

    public Text? textPlay, textScore, textDoubleCoin, textNoName;
    public Text? textTopFriendA, textTopFriendB, textTopFriendC, textTopCountryA, textTopCountryB, textTopCountryC;
    public Text? textTopWorldA, textTopWorldB, textTopWorldC, textTopMultiplayerA, textTopMultiplayerB, textTopMultiplayerC;
    public Text? textLoginFB, textNoteBonus, textLoadingA, textLoadingB, textLoadingC, textLoadingD;

    /// <summary>The tab buttons' backgrounds, lit while their board shows.</summary>
    public Image? tabFriend, tabCountry, tabMultiplayer;
    public Color colorTabOn = new(1f, 0.77f, 0.24f, 1f), colorTabOff = new(0.04f, 0.08f, 0.2f, 0.6f);

    int _openedFrame = -1;
    // each opening's number: a late answer of an earlier opening builds nothing
    int _opening;

    // ---------------- opening ----------------

    public void CallStart()
    {
        _openedFrame = Time.frameCount;
        ChangeAllLanguage();

        CancelInvoke(nameof(BlinkDoubleCoin));
        bool afterRun = Modules.showScorePlay;
        if (!afterRun)
        {
            CountUp.Show(textHighScore, Modules.totalScore);
            CountUp.Show(textHighCoin, Modules.totalCoin);
            SetDoubleCoin(false);
        }
        else
        {
            CountUp.Show(textHighScore, Modules.scorePlayer);
            CountUp.Show(textHighCoin, Modules.coinPlayer);
            // a run without coins has nothing to double
            bool offer = Modules.coinPlayer > 0;
            SetDoubleCoin(offer);
            if (offer) BlinkDoubleCoin();
        }

        if (textKey != null) textKey.text = LangText.Num(Modules.totalKey);
        if (textCoin != null) textCoin.text = LangText.Num(Modules.totalCoin);
        if (fbScore != null) fbScore.text = LangText.Num(Mathf.RoundToInt(Modules.totalScore));
        ShowOwnRow();
        ShowHero(afterRun);
        Modules.showScorePlay = false;

        ShowLoading(panelTopCountry, panelLoadingC);
        ShowLoading(panelTopWorld, panelLoadingB);
        ShowLoading(panelTopMultiplayer, panelLoadingD);
        StartFriends();

        _opening++;
        statusPost = false;
        if (sceneObject.activeInHierarchy)
        {
            StartRoutine(PostScore());
            PostScoreWorld();
        }
    }

    /// <summary>The social network pays the login bonus while the page shows: the total shows it.</summary>
    public void UpdateTextCoin()
    {
        if (textCoin != null) textCoin.text = LangText.Num(Modules.totalCoin);
    }

    public void ChangeAllLanguage()
    {
        int lang = Modules.indexLanguage;
        LangText.Row(textPlay, false, AllLanguages.menuPlay);
        LangText.Row(textScore, false, AllLanguages.topScore);
        LangText.Row(textDoubleCoin, false, AllLanguages.topDoubleCoin);
        LangText.Row(textNoName, false, AllLanguages.topNoName);
        foreach (var t in new[] { textTopFriendA, textTopFriendB, textTopFriendC }) LangText.Row(t, false, AllLanguages.topTopFriend);
        foreach (var t in new[] { textTopCountryA, textTopCountryB, textTopCountryC }) LangText.Row(t, false, AllLanguages.topTopCountry);
        foreach (var t in new[] { textTopWorldA, textTopWorldB, textTopWorldC }) LangText.Row(t, false, AllLanguages.topTopWorld);
        foreach (var t in new[] { textTopMultiplayerA, textTopMultiplayerB, textTopMultiplayerC }) LangText.Row(t, false, AllLanguages.topTopMultiplayer);
        foreach (var t in new[] { textLoadingA, textLoadingB, textLoadingC, textLoadingD }) LangText.Row(t, true, AllLanguages.topLoading);
        LangText.Row(textLoginFB, false, AllLanguages.topLoginFacebook);
        LangText.Set(textNoteBonus, true, AllLanguages.topNoteGetStart[lang] + " 10000 " + AllLanguages.topNoteGetEnd[lang]);
    }

    void ShowOwnRow()
    {
        if (fbName != null) LangText.Set(fbName, false, Modules.fbName == "Null" ? AllLanguages.topNoName[Modules.indexLanguage] : Modules.fbName);
        if (fbAvatar != null)
        {
            var sprite = Modules.fbMyAvatar ?? Modules.iconAvatarNull;
            if (sprite != null) fbAvatar.sprite = sprite;
        }
    }

    // After a run the hero stands stunned; opened from a menu it takes its menu pose.
    void ShowHero(bool afterRun)
    {
        if (mainCharacter != null) SceneObject.Destroy(mainCharacter);
        mainCharacter = null;
        var template = PageHighScore.FindHero(Modules.codeHeroUse);
        var hero = template != null ? template.GetComponent<HeroController>() : null;
        if (template == null) return;
        var model = afterRun && hero?.modelIdelStun != null ? hero.modelIdelStun : template;
        mainCharacter = SceneObject.Instantiate(model, transform);
        var t = mainCharacter.transform;
        t.localPosition = pointShowHero;
        t.localScale = scaleShowHero;
        t.localEulerAngles = new Vector3(0, 180, 0);
        var shown = mainCharacter.GetComponent<HeroController>();
        if (shown != null)
        {
            shown.SetupShowMenu(2);
            shown.CallAniMenu(shown.aniIdleMenu, 1, true);
        }
    }

    void ShowLoading(SceneObject? board, SceneObject? loading)
    {
        if (loading == null) return;
        bool waiting = board == null;
        loading.SetActive(waiting);
        if (waiting) StartLoadingText(loading);
    }

    static void StartLoadingText(SceneObject panel) => panel.GetComponentInChildren<TextLoading>()?.CallStart();

    // ---------------- the boards ----------------

    public IEnumerator PostScore()
    {
        int mine = _opening;
        return ScoreClient.PostScore(done => { if (mine == _opening) statusPost = done; });
    }

    /// <summary>Once this page's post is answered, the country and multiplayer boards are read; until then it looks again every second.</summary>
    public void PostScoreWorld()
    {
        if (!statusPost)
        {
            Invoke(nameof(PostScoreWorld), 1f);
            return;
        }
        if (!sceneObject.activeInHierarchy) return;
        StartRoutine(GetScoreCountry());
        StartRoutine(GetDataMultiplayer());
    }

    public IEnumerator GetScoreCountry()
    {
        int mine = _opening;
        return ScoreClient.GetCountryBoard(rows =>
        {
            if (mine != _opening) return;
            panelTopCountry = BuildBoard(rows, listTempCountry, parentListCountry, pointListCountry, panelTopCountry, panelLoadingC, listAvatarCountry);
            ShowOwnRank(rows);
        });
    }

    public IEnumerator GetDataMultiplayer()
    {
        int mine = _opening;
        return ScoreClient.GetMultiplayerBoard(rows =>
        {
            if (mine == _opening) panelTopMultiplayer = BuildBoard(rows, listTempMultiplayer, parentListMultiplayer, pointListMultiplayer, panelTopMultiplayer, panelLoadingD, listAvatarMultiPlayer);
        });
    }

    /// <summary>The world board: built like the others, though no tab of this page shows it.</summary>
    public IEnumerator GetScore()
    {
        int mine = _opening;
        return ScoreClient.GetWorldBoard(rows =>
        {
            if (mine == _opening) panelTopWorld = BuildBoard(rows, listTempWorld, parentListWorld, pointListWorld, panelTopWorld, panelLoadingB, listAvatarWorld);
        });
    }

    /// <summary>
    /// A board from its rows: a copy of the template with one row per line (odd rows shaded), each
    /// with its rank, name, score and picture; none (no data) keeps the loading line running.
    /// </summary>
    SceneObject? BuildBoard(List<BoardLine>? rows, SceneObject? template, SceneObject? parent, Vector3 point,
        SceneObject? old, SceneObject? loading, List<Sprite?> pictures)
    {
        if (rows == null || rows.Count == 0)
        {
            if (loading != null)
            {
                loading.SetActive(true);
                StartLoadingText(loading);
            }
            return old;
        }
        if (template == null || parent == null) return old;
        pictures.Clear();
        if (old != null) SceneObject.Destroy(old);
        var board = SceneObject.Instantiate(template, parent.transform);
        board.SetActive(true);
        var rect = board.GetRectTransform();
        rect.Stretch();
        rect.anchoredPosition = new Vector2(point.X, point.Y);
        var content = Modules.FindChildByName(board.transform, "Content");
        var item = content != null ? Modules.FindChildByName(content, "Item") : null;
        if (content == null || item == null) return board;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = i == 0 ? item : SceneObject.Instantiate(item.sceneObject, content).transform;
            if (i % 2 == 1 && row.sceneObject.GetComponent<Image>() is { } back) back.color = Modules.colorListLine;
            SetRowText(row, "Name", rows[i].name);
            SetRowText(row, "Score", rows[i].scoreText);
            SetRowText(row, "Index", LangText.Num(i + 1));
            pictures.Add(null);
            var avatar = Modules.FindChildByName(row, "Avatar")?.sceneObject.GetComponent<Image>();
            if (avatar != null && sceneObject.activeInHierarchy && AvatarPictures.IsPictureAddress(rows[i].avatar))
                StartRoutine(AvatarPictures.Load(rows[i].avatar, avatar));
        }
        if (loading != null) loading.SetActive(false);
        return board;
    }

    // the player's own row gets its rank when the country board holds it
    void ShowOwnRank(List<BoardLine>? rows)
    {
        if (fbIndex == null || rows == null) return;
        int best = Mathf.RoundToInt(Modules.totalScore);
        int at = rows.FindIndex(r => r.name == Modules.fbName && r.score == best);
        fbIndex.text = at >= 0 ? LangText.Num(at + 1) : "";
    }

    static void SetRowText(Transform row, string child, string text)
    {
        var label = Modules.FindChildByName(row, child)?.sceneObject.GetComponent<Text>();
        if (label != null) label.text = text;
    }

    // ---------------- the friends' board ----------------

    // Logged in, the social network posts the best and brings the friends' board into this page's
    // friends tab; otherwise the tab offers the login and its bonus.
    void StartFriends()
    {
        var social = Modules.Social();
        bool loggedIn = social != null && social.isLoggedIn;
        if (panelFBLogin != null) panelFBLogin.SetActive(!loggedIn);
        if (panelLoadingA != null)
        {
            panelLoadingA.SetActive(loggedIn);
            if (loggedIn) StartLoadingText(panelLoadingA);
        }
        if (social == null) return;
        if (parentListFriend != null) social.parentListFriend = parentListFriend.transform;
        if (loggedIn) AskFriends(social);
        CancelInvoke(nameof(RefreshFriends));
        InvokeRepeating(nameof(RefreshFriends), 1f, 1f);
    }

    static void AskFriends(FacebookController social)
    {
        social.isPostDone = false;
        social.isGetDone = false;
        social.PostScore(true);
    }

    /// <summary>Every second: a login just made starts the friends' board; a post done reads it; a board read shows.</summary>
    public void RefreshFriends()
    {
        var social = Modules.Social();
        if (social == null || !social.isLoggedIn) return;
        if (panelFBLogin != null && panelFBLogin.activeSelf)
        {
            panelFBLogin.SetActive(false);
            if (panelLoadingA != null)
            {
                panelLoadingA.SetActive(true);
                StartLoadingText(panelLoadingA);
            }
            AskFriends(social);
            return;
        }
        if (social.isPostDone)
        {
            social.isPostDone = false;
            social.isGetDone = false;
            social.GetScores();
        }
        if (social.isGetDone && social.panelGetInfo != null)
        {
            social.panelGetInfo.GetRectTransform().Stretch();
            if (panelLoadingA != null) panelLoadingA.SetActive(false);
        }
    }

    /// <summary>The friends tab's login: the social network's own login, whose bonus it pays.</summary>
    public void ButtonLoginFacebook()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.Social()?.FBlogin();
    }

    // ---------------- double coins ----------------

    void SetDoubleCoin(bool on)
    {
        if (doubleCoin == null) return;
        doubleCoin.interactable = on;
        Paint(colorBlinkCoinA, colorBlinkTextA);
        var group = doubleCoin.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = on ? 1f : 0.55f;
    }

    void Paint(Color back, Color text)
    {
        var image = doubleCoin != null ? doubleCoin.GetComponent<Image>() : null;
        if (image != null) image.color = back;
        if (textDoubleCoin != null) textDoubleCoin.color = text;
    }

    /// <summary>The double-coin button: a rewarded video pays the run's coins a second time.</summary>
    public void DoubleCoins()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (doubleCoin == null || !doubleCoin.interactable) return;
        Modules.itemBonusViewAds = "DoubleCoins";
        Modules.ShowRewardedVideo(CallReward);
    }

    /// <summary>The video's end: watched to the end, the run's coins are paid again, once.</summary>
    public void CallReward(bool success)
    {
        if (!sceneObject.activeInHierarchy || !success) return;
        if (doubleCoin != null && !doubleCoin.interactable) return;
        Modules.totalCoin += Modules.coinPlayer;
        Modules.SaveCoin();
        if (textCoin != null) textCoin.text = LangText.Num(Modules.totalCoin);
        CountUp.Show(textHighCoin, 2 * Modules.coinPlayer);
        CancelInvoke(nameof(BlinkDoubleCoin));
        SetDoubleCoin(false);
    }

    public void BlinkDoubleCoin()
    {
        var image = doubleCoin != null ? doubleCoin.GetComponent<Image>() : null;
        if (image != null && image.color == colorBlinkCoinA) Paint(colorBlinkCoinB, colorBlinkTextB);
        else Paint(colorBlinkCoinA, colorBlinkTextA);
        Invoke(nameof(BlinkDoubleCoin), 0.5f);
    }

    // ---------------- tabs ----------------

    public void ButtonTopFacebookClick() => ShowTab(parentListFriend, tabFriend, parentListCountry, parentListMultiplayer);

    public void ButtonTopCountryClick() => ShowTab(parentListCountry, tabCountry, parentListFriend, parentListMultiplayer);

    public void ButtonTopMultiplayerClick() => ShowTab(parentListMultiplayer, tabMultiplayer, parentListFriend, parentListCountry);

    public void ButtonTopWorldClick() => ShowTab(parentListWorld, null, parentListFriend, parentListCountry);

    void ShowTab(SceneObject? show, Image? tab, SceneObject? hideA, SceneObject? hideB)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (show != null) show.SetActive(true);
        if (hideA != null) hideA.SetActive(false);
        if (hideB != null) hideB.SetActive(false);
        foreach (var t in new[] { tabFriend, tabCountry, tabMultiplayer })
            if (t != null) t.color = t == tab ? colorTabOn : colorTabOff;
    }

    // ---------------- leaving ----------------

    /// <summary>The next run starts at once.</summary>
    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        Modules.ShowMainPage(Modules.containAchievement, true);
    }

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.ShowMainPage(Modules.containAchievement, false);
    }

    /// <summary>The item shop, instead of this page.</summary>
    public void ButtonShopClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.OpenPage(Modules.containShopItem, Modules.containAchievement);
    }

    public override void Update()
    {
        if (Input.backPressed && Time.frameCount != _openedFrame && !Modules.AdShowing) ButtonGoHomeClick();
    }

    public override void OnDisable()
    {
        CancelInvoke();
        if (mainCharacter != null) SceneObject.Destroy(mainCharacter);
        mainCharacter = null;
    }
}
