using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// The run lifecycle: from a crash through the save-me offer, the game over and the result pages
// to the next run.
public static partial class Modules
{
    /// <summary>Where the mystery-box page goes when it closes after a run.</summary>
    public const string PageAfterBoxAchievement = "ShowAchievement", PageAfterBoxShop = "ShopItems";

    // the run's coins and best are banked once, however the decline is reached
    static bool _runBanked;

    /// <summary>Keys the next revival of this run costs: 1, 2, 4, 8 …</summary>
    public static int CostSaveMe() => timeSaveMe >= 30 ? int.MaxValue : 1 << Math.Max(0, timeSaveMe);

    /// <summary>Clears the per-run state and the run overlays; the menu then shows the hero at the start.</summary>
    public static void ResetGame()
    {
        statusGame = StatusGame.menu;
        startBonusRoad = false;
        speedGame = 0.78f;
        speedAddMoreUse = 1;
        coinPlayer = 0;
        scorePlayer = 0;
        xPointPlayer = 1;
        numberXpoint = 1;
        useSkis = usePower = useMagnet = useRocket = useJumper = useXPoint = useCable = useBonus = false;
        allowUseHoverbike = true;
        distanceEnemy = 1;
        timeSaveMe = 0;
        totalMysteryBox = 0;
        pitchCoin = 0.95f;
        oldTime = 0;
        showScorePlay = false;
        runGameOverEffect = false;
        getPointFirst = false;
        _runBanked = false;

        // the day's mission and challenge start again with this run
        ResetMissions();
        ResetChallenge();

        Hide(panelCrackGlass);
        // the run's own dialogs never outlive it
        Hide(mesSaveMeBox);
        Hide(mesNotEnoughKey);
        Hide(bonusFirstBox);
        // the rivals of the coming run
        LoadListEnemy()?.CallStart();

        Hide(panelHighScoreNow);
        Hide(panelViewEnemy);
        Hide(panelBonus);
        Hide(panelBGEffectBonus);
        Hide(panelTextEffectBonus);
        Hide(panelTextEffectWinLose);
        Hide(parentResultOnline);

        if (gameGuide == "YES") ResetGuidePanel();

        DestroyChildren(containButtonBuy);
        DestroyChildren(containMesItems);

        if (textXPointPlay != null) textXPointPlay.text = "x" + Num(xPointPlayer);
        startViewOnline = false;
    }

    static LoadListEnemy? LoadListEnemy()
    {
        var res = listResources;
        return (res ? res!.GetComponent<LoadListEnemy>() : null) ?? SceneObject.FindObjectOfType<LoadListEnemy>(true);
    }

    // ---------------- the save-me offer ----------------

    /// <summary>Back to running after a crash: the run's score, coins and speed stay.</summary>
    public static void RebornGame()
    {
        statusGame = StatusGame.play;
        speedAddMoreUse = 1;
        useSkis = usePower = useMagnet = useRocket = useJumper = useXPoint = useCable = useBonus = false;
        distanceEnemy = 2;
        timeSaveMe += 1;
        Hide(panelCrackGlass);
        runGameOverEffect = false;
        getPointFirst = false;
    }

    /// <summary>
    /// Pays 2^timeSaveMe keys and revives the hero with the way ahead cleared; false, with nothing
    /// changed, when the keys are not enough.
    /// </summary>
    public static bool HandleReborn()
    {
        int cost = CostSaveMe();
        if (totalKey < cost) return false;
        totalKey -= cost;
        SaveKey();

        var obj = mainCharacter;
        var hero = obj != null ? obj.GetComponent<HeroController>() : null;
        if (hero != null) ClearItemsInUse(hero);
        RebornGame();
        hero?.ReStart();

        if (parReborn != null)
        {
            if (obj != null) parReborn.transform.position = obj.transform.position;
            parReborn.GetComponent<ParticleSystem>()?.Play();
        }
        PlayAudioClipFree(audioParReborn, false);
        if (obj != null) ClearWayAhead(obj.transform.position);

        HeroController.MainGuard()?.ReStart(false);
        if (hero != null) hero.statusHero = StatusHero.run;
        return true;
    }

    // every power-up part off the hero and the multiplier back; the flags follow in RebornGame
    static void ClearItemsInUse(HeroController hero) => hero.ResetItemUse();

    /// <summary>Every barrier and collectible within rangeReborn × speedGame goes, except gates and tunnel markers.</summary>
    static void ClearWayAhead(Vector3 center)
    {
        foreach (var c in Physics.OverlapSphere(center, rangeReborn * speedGame))
        {
            if (c == null) continue;
            var o = c.sceneObject;
            var info = o.GetComponent<BarrierInformation>();
            if (info != null)
            {
                var root = info.parentBarrier;
                if (root == null || info.neverDestroy) continue;
                root.GetComponent<BarrierController>()?.ResetBarrier();
                root.SetActive(false);
                continue;
            }
            o.GetComponent<ItemInformation>()?.ClearAway();
        }
    }

    /// <summary>The offer declined or run out: the first time ever pays the first-time bonus, later ones end the run.</summary>
    public static void DeclineSaveMe()
    {
        if (bonusFirst < 1) ShowBonusFirst();
        else HandleGameOver();
    }

    /// <summary>Once per install, at the first declined save-me: 5000 coins and the reward hoverboard.</summary>
    public static void ShowBonusFirst()
    {
        totalCoin += 5000;
        SaveCoin();
        if (!listSkisUnlock.Contains(codeSkisReward))
        {
            listSkisUnlock.Add(codeSkisReward);
            SaveListSkisUnlock();
        }
        bonusFirst = 1;
        SaveBonusWinFirst();
        if (bonusFirstBox == null) HandleGameOver();
        else MessageDialog.Open(bonusFirstBox, (string?)null, null, false);
    }

    // ---------------- game over ----------------

    /// <summary>
    /// Ends the run: maybe an interstitial, the track position kept, the coins banked, a beaten best
    /// kept, then the new-best page, the mystery-box page or the leaderboard page.
    /// </summary>
    public static void HandleGameOver()
    {
        if (_runBanked) return;
        _runBanked = true;
        if (Rng.Range(0, 2) == 1) ShowInterstitialAd();
        UpdateIndexRunTerrain();
        showScorePlay = true;
        totalCoin += coinPlayer;
        SaveCoin();
        if (scorePlayer > totalScore)
        {
            totalScore = scorePlayer;
            SaveScore();
            OpenPage(containHighScore, containMainGame);
        }
        else if (totalMysteryBox < 1) OpenPage(containAchievement, containMainGame);
        else
        {
            nextPageOpenBox = PageAfterBoxAchievement;
            OpenPage(containOpenBox, containMainGame);
        }
    }

    // ---------------- page switching ----------------

    /// <summary>
    /// Hides <paramref name="from"/>, shows <paramref name="page"/> and starts the page component
    /// under its child "MainCamera". A scene without that page goes back to the menu instead.
    /// </summary>
    public static void OpenPage(SceneObject? page, SceneObject? from)
    {
        if (page == null)
        {
            ShowMainPage(from, false);
            return;
        }
        if (from != null && from != page) from.SetActive(false);
        page.SetActive(true);
        var holder = FindChildByName(page.transform, "MainCamera")?.sceneObject ?? page;
        holder.SendMessage("CallStart");
    }

    /// <summary>
    /// Leaves a run for the menu with no result page (Home from pause, OK after a race): an
    /// interstitial that the way home does not wait for, the track keeps its place for the next
    /// run, a beaten best and the run's coins are saved, <paramref name="box"/> (and
    /// <paramref name="alsoClosed"/>) close and the main page is reset.
    /// </summary>
    public static void LeaveRunForMenu(string adKey, SceneObject box, SceneObject? alsoClosed = null)
    {
        ShowInterstitialAd(adKey);
        UpdateIndexRunTerrain();
        if (scorePlayer > totalScore)
        {
            totalScore = scorePlayer;
            SaveScore();
        }
        totalCoin += coinPlayer;
        SaveCoin();
        box.SetActive(false);
        if (alsoClosed != null) alsoClosed.SetActive(false);
        autoTapPlay = false;
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        page ??= SceneObject.FindObjectOfType<PageMainGame>(true);
        page?.ResetGame();
    }

    /// <summary>The main page, which lives under "CamContent" of the main container.</summary>
    public static PageMainGame? MainPage()
    {
        var main = containMainGame;
        if (main == null) return null;
        return FindChildByName(main.transform, "CamContent")?.sceneObject.GetComponent<PageMainGame>()
            ?? main.GetComponentInChildren<PageMainGame>(true);
    }

    /// <summary>
    /// A page's Play (<paramref name="autoPlay"/>: the next run starts at once) or Home: back to the
    /// main page, rebuilt for a new run when the last one is over.
    /// </summary>
    public static void ShowMainPage(SceneObject? from, bool autoPlay)
    {
        autoTapPlay = autoPlay;
        if (containMainGame != null) containMainGame.SetActive(true);
        if (from != null && from != containMainGame) from.SetActive(false);
        var page = MainPage();
        if (page == null) return;
        if (statusGame == StatusGame.over) page.ResetGame();
        else page.CheckTapNow();
    }

    // ---------------- rewarded videos ----------------

    /// <summary>Pays a watched video of the free-keys or free-hoverboards offer, by itemBonusViewAds.</summary>
    public static void RewardKeysSkis()
    {
        if (itemBonusViewAds == "Skis")
        {
            totalSkis += Rng.Range(Mathf.RoundToInt(numberSkisBonus.X), Mathf.RoundToInt(numberSkisBonus.Y));
            if (totalSkis > maxHoverboard) totalSkis = maxHoverboard;
            SaveSkis();
        }
        else if (itemBonusViewAds == "Key")
        {
            totalKey += Rng.Range(Mathf.RoundToInt(numberKeyBonus.X), Mathf.RoundToInt(numberKeyBonus.Y));
            SaveKey();
        }
    }

    static void Hide(SceneObject? panel)
    {
        if (panel != null) panel.SetActive(false);
    }

    static void ResetGuidePanel()
    {
        stepGuide = 0;
        var guide = panelGameGuide;
        if (guide == null) return;
        var t = guide.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).sceneObject.SetActive(true);
        var text = FindChildByName(t, "TextGuide")?.sceneObject.GetComponent<Text>();
        if (text != null) text.text = "Swipe left";
        var arrow = FindChildByName(t, "ArrowGuide");
        if (arrow != null) arrow.localRotation = Quaternion.Identity;
        var icon = FindChildByName(t, "IconItemBuy")?.sceneObject.GetComponent<Image>();
        if (icon != null) icon.enabled = false;
    }

    static void DestroyChildren(SceneObject? container)
    {
        if (container == null) return;
        var t = container.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            // off the container at once: the next run's buttons and panels must not count them
            var child = t.GetChild(i).sceneObject;
            child.SetActive(false);
            child.transform.SetParent(null, false);
            SceneObject.Destroy(child);
        }
    }
}
