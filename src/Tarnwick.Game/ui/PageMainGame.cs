/*
 * Drives the step from menu to run and back, with Modules.statusGame as the state and mesAniStart
 * as the switch for the run-in. Awake copies the page's references into the static Modules fields,
 * and Start ends in ResetGame, which rebuilds the menu scene. ClickPlayGame triggers the shot
 * whose end calls StartMainGame; that sets the status to start and arms the run-in, and Update
 * then calls RunAniStart each frame until its time is up and the status becomes play. ResetGame
 * must undo whatever a run left pending, such as timers, animator triggers and a half-done run-in,
 * because the same page object serves run after run.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The main page: the menu with its tap to play, the run-in that turns the menu scene into a run,
/// the in-run overlay and the swipes that steer the hero. It lives on the main camera.
/// </summary>
public partial class PageMainGame : Behaviour
{
    // ---- full-screen containers ----
    public SceneObject? containMainGame, containHeroConstruct, containAchievement, containShopItem, containHighScore, containOpenBox;
    /// <summary>
    /// Both are off during the run-in: ClickPlayGame hides the menu, and RunAniStart shows the run
    /// overlay once the run-in is over.
    /// </summary>
    public SceneObject? containUIMenu, containUIPlay;

    // ---- counters ----
    public Text? textTotalSkis, textTotalKeys, textSkis, textKey, textNeedKeys, textTotalKeySave;
    public SceneObject? parentSkis, parentKey;
    public Text? textCoinPlay, textScorePlay, textXPointPlay, textHighScore;

    // ---- run panels ----
    public SceneObject? containMesItems, containButtonBuy, containEffectAddPoint;
    public SceneObject? panelShowEatItemsLeft, panelShowEatItemsRight, panelShowBuyItems, panelEffectAddPoint;
    public SceneObject? panelHighScoreNow, panelViewEnemy, panelGameGuide, panelMissions, panelChallenge, panelBonus, panelCrackGlass;
    public SceneObject? panelFakeCity, panelBGEffectBonus, panelTextEffectBonus, panelTextEffectWinLose;

    // ---- power-up models ----
    public SceneObject? itemShoeLeft, itemShoeRight, itemMagnet, itemRocket, itemCable;
    public SceneObject? itemBalloon;

    // ---- dialogs ----
    public SceneObject? mesSaveMeBox, mesPauseGame, mesCountTime, mesNotEnoughKey, mesSetting, getSkisBox, getKeysBox,
        missionsBox, challengeBox, listLanguageBox, rateBox, shareFBBox, inviteFBBox, networkBox, roomBox,
        bonusFirstBox, findOpponentsBox, resultOnlineBox, parentResultOnline;

    // ---- effects ----
    public SceneObject? parSpeedFly, parReborn, parSkisCollider;

    // ---- characters ----
    /// <summary>Template of the chasing guard.</summary>
    public SceneObject? enemyLeft;
    /// <summary>Template of the police car parked beside the start.</summary>
    public SceneObject? policeCar;
    public SceneObject? parentCam;
    /// <summary>
    /// The guard's left start and the car's point are offsets from the track height, which
    /// CreateCharacters adds to them.
    /// </summary>
    public Vector3 pointStartEnemyLeft, pointStartEnemyRight, pointPoliceCar;

    // ---- run-in ----
    public bool mesAniStart;
    /// <summary>
    /// Seconds the run-in lasts; SetupCharacterStart replaces it with what CallAniMenu returns for
    /// the hero's aniOhNoMenu.
    /// </summary>
    public float timeAniStart = 1;
    /// <summary>
    /// Seconds of run-in already played; it stands still while Time.timeScale is 0, as Update
    /// returns early then.
    /// </summary>
    public float runTimeAniStart;
    public Vector3 pointHeroTarget, pointEnemyLeftTarget;
    /// <summary>
    /// The live copy of enemyLeft, destroyed and made again at each return to the menu. Null when
    /// the page has no template.
    /// </summary>
    public SceneObject? createEnemyLeft;
    public SceneObject? carPolice;
    /// <summary>Speed of the run-in moves, units per second.</summary>
    public float speedRunIn = 7.5f;

    // ---- counter pop-ups ----
    public int oldValueSkis, oldValueKeys;

    // ---- friend-score wait ----
    public int maxTime = 5;
    public int Runtime;

    // ---- video recorder and pause ----
    public SceneObject? butShareVideo;
    /// <summary>
    /// 0 stopped, 1 recording, 2 paused. Change it through SetRecordStatus so that the icon's
    /// colour follows; ButtonRecord treats any other value as stopped.
    /// </summary>
    public int statusRecord;
    public ButtonStatus? buttonPause;

    // ---- localized labels ----
    public Text? textTapToPlay, textButMission, textButChallenge, textButTopRun, textButHero, textButShop, textButOnline,
        textButApply, textButCancel, textButUpVideo, textFindOpponents, textTitleBonusFirst, textContentBonusFirst,
        textButtonBonusFirst, textNoteGetFree;

    /// <summary>The page animator: "TriPlay" plays the run-in shot, whose end calls StartMainGame; "TriReset" goes back.</summary>
    public Animator? aniPage;

    public const string TriggerPlay = "TriPlay";
    public const string TriggerReset = "TriReset";

    // ---------------- creation and start ----------------

    public override void Awake()
    {
        if (aniPage == null) aniPage = GetComponent<Animator>();
        // Taken before UpdateValueSensitivity runs, so these two keep the distances the page was
        // configured with.
        originSwipeDistX = minSwipeDistX;
        originSwipeDistY = minSwipeDistY;
        UpdateValueSensitivity();
        Publish();
        ChangeAllLanguage();
    }

    /// <summary>
    /// Hands the page's references to code that knows only Modules. These are plain assignments
    /// made once from Awake: an unset field here overwrites the static one with null, and a page
    /// field changed later does not reach Modules by itself.
    /// </summary>
    void Publish()
    {
        Modules.containMainGame = containMainGame;
        Modules.containHeroConstruct = containHeroConstruct;
        Modules.containAchievement = containAchievement;
        Modules.containShopItem = containShopItem;
        Modules.containHighScore = containHighScore;
        Modules.containOpenBox = containOpenBox;
        Modules.textCoinPlay = textCoinPlay;
        Modules.textScorePlay = textScorePlay;
        Modules.textXPointPlay = textXPointPlay;
        Modules.textHighScore = textHighScore;
        Modules.containMesItems = containMesItems;
        Modules.containButtonBuy = containButtonBuy;
        Modules.containEffectAddPoint = containEffectAddPoint;
        Modules.panelShowEatItemsLeft = panelShowEatItemsLeft;
        Modules.panelShowEatItemsRight = panelShowEatItemsRight;
        Modules.panelEffectAddPoint = panelEffectAddPoint;
        Modules.panelHighScoreNow = panelHighScoreNow;
        Modules.panelViewEnemy = panelViewEnemy;
        Modules.panelGameGuide = panelGameGuide;
        Modules.panelMissions = panelMissions;
        Modules.panelChallenge = panelChallenge;
        Modules.panelBonus = panelBonus;
        Modules.panelCrackGlass = panelCrackGlass;
        // the track's backdrop is published by the world builder; keep it unless the page has its own
        if (panelFakeCity != null) Modules.panelFakeCity = panelFakeCity;
        Modules.panelBGEffectBonus = panelBGEffectBonus;
        Modules.panelTextEffectBonus = panelTextEffectBonus;
        Modules.panelTextEffectWinLose = panelTextEffectWinLose;
        Modules.itemShoeLeft = itemShoeLeft;
        Modules.itemShoeRight = itemShoeRight;
        Modules.itemMagnet = itemMagnet;
        Modules.itemRocket = itemRocket;
        Modules.itemCable = itemCable;
        Modules.itemBalloon = itemBalloon;
        Modules.mesSaveMeBox = mesSaveMeBox;
        Modules.mesNotEnoughKey = mesNotEnoughKey;
        Modules.bonusFirstBox = bonusFirstBox;
        Modules.resultOnlineBox = resultOnlineBox;
        Modules.parentResultOnline = parentResultOnline;
        Modules.parSpeedFly = parSpeedFly;
        Modules.parReborn = parReborn;
        Modules.parSkisCollider = parSkisCollider;
    }

    public override void Start()
    {
        // the totals on show are the current ones: no pop-up for them at the first tick
        oldValueSkis = Modules.totalSkis;
        oldValueKeys = Modules.totalKey;
        // ResetGame leaves this timer running, so it is started here and not at each return to the
        // menu.
        InvokeRepeating(nameof(EffectAddSkisKeys), 2f, 2f);
        ResetGame();
    }

    /// <summary>
    /// Prefers a component on the page's own object, then tries the main camera. The result is null
    /// when neither has it, so callers must check.
    /// </summary>
    T? OnCamera<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var cam = Camera.main;
        return cam != null ? cam.GetComponent<T>() : null;
    }

    // ---------------- back to the menu ----------------

    /// <summary>Back to the menu: the per-run state, the track, the camera and the characters are set up again.</summary>
    public void ResetGame()
    {
        // RunAniStart schedules this check one second into play; leaving the run within that
        // second would let it fire on the menu.
        CancelInvoke(nameof(CheckAvatarEnemy));
        CancelInvoke(nameof(AudoHideChallenge));
        // Breaks off a run-in still under way; otherwise Update would finish it and switch the
        // rebuilt menu to play.
        mesAniStart = false;
        // Drops the press and the last tap, so that input begun in the run is not carried into the
        // menu.
        InputButtonUp();
        oldTap = NoTap;

        parSpeedFly?.GetComponent<ParticleSystem>()?.Stop();
        Modules.SetStatusButShareVideo(butShareVideo);
        ButtonStopRecord();
        ShowRecordControls();
        SetActive(rateBox, false);
        SetActive(containUIMenu, true);
        ShowMenuControls();
        SetActive(containUIPlay, false);
        if (textCoinPlay != null) textCoinPlay.text = "0";
        Modules.PlayAudioClipLoop(Modules.audioBackgrond, sceneObject);

        if (aniPage != null)
        {
            // a play request left over from the last menu must not start the next run by itself
            aniPage.ResetTrigger(TriggerPlay);
            aniPage.SetTrigger(TriggerReset);
            // ClickPlayGame tests isActiveAndEnabled, so with the animator left off the next tap
            // would skip the shot.
            aniPage.enabled = true;
        }

        SetActive(containMainGame, true);
        SetActive(containHeroConstruct, false);
        SetActive(containAchievement, false);
        SetActive(containShopItem, false);
        SetActive(containHighScore, false);
        SetActive(containOpenBox, false);
        GetComponent<MissionsController>()?.StartShowMessage(false);
        GetComponent<ChallengeController>()?.StartShowMessage(false);
        if (textTotalSkis != null) textTotalSkis.text = Num(Modules.totalSkis);
        if (textTotalKeys != null) textTotalKeys.text = Num(Modules.totalKey);

        Modules.ResetGame();

        // Has to come before CreateCharacters, which hangs the police car on the first piece in
        // listShowTerrain.
        OnCamera<TerrainController>()?.ResetTerrain();
        OnCamera<CameraController>()?.CallStart();
        var fog = OnCamera<ChangeHeightFog>();
        if (fog != null)
        {
            fog.ResetValue();
            fog.enabled = false;
        }

        CreateCharacters();
        CheckTapNow();
    }

    /// <summary>
    /// Lets a page go without some of its panels: a null reference is passed over.
    /// </summary>
    static void SetActive(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }

    /// <summary>
    /// Invariant culture keeps the text the same under any system locale: 12500 gives "12500".
    /// </summary>
    static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---------------- the menu scene ----------------

    public void CreateCharacters()
    {
        // Heights below are built on the track's. With ground at 2 the hero stands at 2.3 and the
        // car at pointPoliceCar.Y + 2.
        float ground = Modules.pointHeroTerrain;
        if (parentCam != null) parentCam.transform.position = new Vector3(0, ground, 0);

        var old = Modules.mainCharacter;
        if (old != null)
        {
            // Must precede Destroy, while the hero's ShadowFixed component can still be asked to
            // take its shadow away.
            old.GetComponent<ShadowFixed>()?.RemoveShadow();
            SceneObject.Destroy(old);
            Modules.mainCharacter = null;
        }

        var template = FindHeroTemplate();
        HeroController? hero = null;
        if (template != null)
        {
            var obj = SceneObject.Instantiate(template, containMainGame?.transform);
            obj.transform.position = new Vector3(0, ground + 0.3f, 0);
            Modules.mainCharacter = obj;
            hero = obj.GetComponent<HeroController>();
            hero?.CallAniMenu(hero.aniActionMenu, 1, true);
            if (hero != null) hero.mySkis = FindSkisTemplate();
        }

        // A run left early still has this call pending: back on the menu 3 seconds after the
        // run-in began, it would hide the new car 2 seconds later.
        CancelInvoke(nameof(HideCarPolice));
        if (policeCar != null)
        {
            if (carPolice != null) SceneObject.Destroy(carPolice);
            var track = OnCamera<TerrainController>();
            // Null when there is no track or no piece yet; the car is then created without a
            // parent.
            var piece = track != null && track.listShowTerrain.Count > 0 ? track.listShowTerrain[0] : null;
            carPolice = SceneObject.Instantiate(policeCar, piece?.transform);
            carPolice.transform.position = pointPoliceCar + new Vector3(0, ground, 0);
        }

        // The board is only for the menu; SetupCharacterStart removes it again under the same
        // "Skis" name, so the two strings must match.
        if (hero != null && hero.mySkis != null)
            Modules.SetModelUseItem(hero.sceneObject, hero.codeBody, hero.mySkis, "Skis", true);

        if (createEnemyLeft != null) SceneObject.Destroy(createEnemyLeft);
        // Cleared even when no new guard follows, so the run-in's null checks skip the guard
        // instead of moving a destroyed one.
        createEnemyLeft = null;
        if (enemyLeft != null)
        {
            createEnemyLeft = SceneObject.Instantiate(enemyLeft, containMainGame?.transform);
            createEnemyLeft.transform.position = pointStartEnemyLeft + new Vector3(0, ground, 0);
            var guard = createEnemyLeft.GetComponent<EnemyController>();
            guard?.CallAniMenu(guard.aniIdleStart, 1);
        }
    }

    // An unknown saved hero code still gets a hero to run with: the first one.
    static SceneObject? FindHeroTemplate()
    {
        SceneObject? first = null;
        foreach (var t in Modules.listHeroUse)
        {
            var h = t != null ? t.GetComponent<HeroController>() : null;
            if (h == null) continue;
            first ??= t;
            if (h.idHero == Modules.codeHeroUse) return t;
        }
        // Null only if no entry in the list has a HeroController; the menu is then set up without
        // a hero.
        return first;
    }

    /// <summary>
    /// Same rule as for heroes: the board whose idSkis equals the saved code, else the first entry
    /// with a SkisController, else null.
    /// </summary>
    static SceneObject? FindSkisTemplate()
    {
        SceneObject? first = null;
        foreach (var t in Modules.listSkisUse)
        {
            var s = t != null ? t.GetComponent<SkisController>() : null;
            if (s == null) continue;
            first ??= t;
            if (s.idSkis == Modules.codeSkisUse) return t;
        }
        return first;
    }

    /// <summary>
    /// Invoke and CancelInvoke find this by name, so it must stay free of parameters.
    /// </summary>
    public void HideCarPolice() => SetActive(carPolice, false);

    // ---------------- into a run ----------------

    /// <summary>Tap to play: the run-in shot starts; its end calls <see cref="StartMainGame"/>.</summary>
    public void ClickPlayGame(bool playAudio)
    {
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        // Plays on every start; playAudio mutes only the tap sound.
        Modules.PlayAudioClipFree(Modules.audioPoStart, false);
        // Without a running animator no animation end would ever call StartMainGame, so it is
        // called directly.
        if (aniPage != null && aniPage.isActiveAndEnabled) aniPage.SetTrigger(TriggerPlay);
        else StartMainGame();
        SetActive(rateBox, false);
        SetActive(containUIMenu, false);
    }

    /// <summary>Called by the end of the page's play animation.</summary>
    public void StartMainGame()
    {
        // the shot may end again after a reset, or twice: only a menu turns into a run
        if (Modules.statusGame != StatusGame.menu) return;
        // Being neither menu nor play, this status turns away a second StartMainGame and makes the
        // back key do nothing during the run-in.
        Modules.statusGame = StatusGame.start;
        SetupCharacterStart();
    }

    void SetupCharacterStart()
    {
        Modules.PlayAudioClipFree(Modules.audioSurprise, false);
        var obj = Modules.mainCharacter;
        var hero = obj != null ? obj.GetComponent<HeroController>() : null;
        if (obj != null)
        {
            Modules.RemoveModelUseItem(obj, "Skis");
            // Read before the hero is moved to its show point. Taken afterwards, the target would
            // be the show point itself and the hero would not run in.
            pointHeroTarget = obj.transform.position;
            var show = hero?.pointShowHero;
            if (show != null)
            {
                var p = show.transform.position;
                // Only X and Z come from the show point; the height is the track's, so the hero
                // does not float or sink with the marker.
                obj.transform.position = new Vector3(p.X, Modules.pointHeroTerrain, p.Z);
            }
        }
        if (hero != null)
        {
            foreach (var o in hero.listObjectHide)
                if (o != null) o.SetActive(false);
            // The animation's length sets the run-in's length. With no hero, timeAniStart keeps
            // its former value.
            timeAniStart = hero.CallAniMenu(hero.aniOhNoMenu, 1, false);
        }
        runTimeAniStart = 0;
        mesAniStart = true;

        var guard = createEnemyLeft != null ? createEnemyLeft.GetComponent<EnemyController>() : null;
        if (guard != null)
        {
            guard.CallAniMenu(guard.aniRun, 1);
            // The guard's own height is kept, so it closes in along the ground only.
            pointEnemyLeftTarget = new Vector3(guard.pointX, createEnemyLeft!.transform.position.Y, guard.pointZNear);
        }
        // Counted from the start of the run-in, not from the start of play.
        Invoke(nameof(HideCarPolice), 5f);
    }

    /// <summary>
    /// One frame of the run-in, and the change to play on the first frame after its time is used
    /// up. Time ends it, not arrival: at 7.5 units per second and 1 second the hero covers at most
    /// 7.5 units.
    /// </summary>
    void RunAniStart()
    {
        var obj = Modules.mainCharacter;
        if (runTimeAniStart < timeAniStart)
        {
            // Scaled by frame time so the pace does not depend on frame rate: a 0.02 second frame
            // moves 0.15 units.
            float step = speedRunIn * Time.deltaTime;
            if (obj != null) obj.transform.position = V3.MoveTowards(obj.transform.position, pointHeroTarget, step);
            if (createEnemyLeft != null)
                createEnemyLeft.transform.position = V3.MoveTowards(createEnemyLeft.transform.position, pointEnemyLeftTarget, step);
            runTimeAniStart += Time.deltaTime;
            return;
        }

        // Cleared first, so that the hand-over below runs once per run.
        mesAniStart = false;
        // Covers any distance left when the animation is shorter than the way, so play starts from
        // the exact spot.
        if (obj != null) obj.transform.position = pointHeroTarget;
        Modules.statusGame = StatusGame.play;
        SetActive(containUIPlay, true);
        ShowRecordControls();
        if (buttonPause != null)
        {
            // An online race cannot be paused from this button; a later offline run switches it on
            // again.
            if (Modules.startViewOnline) buttonPause.Disable();
            else buttonPause.Enable();
        }
        CreateButtonItemBuys();
        SetupCharacterPlay();
        Invoke(nameof(CheckAvatarEnemy), 1f);
        SetActive(panelMissions, false);
        SetActive(panelChallenge, false);

        // The guide shows for exactly "YES"; any other value, whatever its case, goes straight to
        // missions and challenge.
        if (Modules.gameGuide == "YES")
        {
            if (Modules.startViewOnline)
            {
                // an online race skips the guide for this session only
                Modules.gameGuide = "NO";
            }
            else
            {
                // Held back while the guide is up; the return below also keeps the missions and
                // challenge from opening over it.
                Modules.SetAllowHoverbike(false);
                SetActive(panelGameGuide, true);
                // The label is found by its child name; if that is missing, the panel opens with
                // the text it already has.
                var text = panelGameGuide != null ? Modules.FindChildByName(panelGameGuide.transform, "TextGuide")?.sceneObject.GetComponent<Text>() : null;
                if (text != null) text.text = AllLanguages.playSwipeLeft[Modules.indexLanguage];
                Modules.distanceEnemy = 2;
                return;
            }
        }
        ShowMissionsChallenge();
    }

    /// <summary>
    /// Takes hero and guard out of their menu animations and restarts both for play; either may be
    /// missing.
    /// </summary>
    public void SetupCharacterPlay()
    {
        var hero = Modules.mainCharacter != null ? Modules.mainCharacter.GetComponent<HeroController>() : null;
        if (hero != null)
        {
            hero.SetupShowMenu(0);
            hero.ReStart();
        }
        createEnemyLeft?.GetComponent<EnemyController>()?.ReStart(false);
    }

    public override void Update()
    {
        // Everything below waits while time is stopped, the run-in and the back key included.
        if (Time.timeScale == 0)
        {
            // a press held through a pause must not swipe afterwards
            InputButtonUp();
            return;
        }
        // Goes before the key handling, so a back press on the frame the run-in ends already finds
        // the status at play and pauses.
        if (mesAniStart) RunAniStart();
        KeepRecordControls();
        ReadKeys();
        if (Input.backPressed && CheckNoMessageShow())
        {
            // Back pauses a run and opens the settings on the menu; in other states it is ignored.
            if (Modules.statusGame == StatusGame.play) ButtonPauseGameClick();
            else if (Modules.statusGame == StatusGame.menu) ButtonSettingClick();
        }
    }
}
