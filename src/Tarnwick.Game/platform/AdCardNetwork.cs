using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Our own ad network: its "ads" are full-screen cards of the game's own news — a hero, a
/// hoverboard or a tip — with the model turning in a picture. An interstitial shows its close
/// button after a moment and closes itself after a few seconds; a rewarded video fills a bar for
/// <see cref="videoSeconds"/> and pays only when the bar is full, never when it is closed early.
/// Everything runs on unscaled time, so a card also plays over a stopped game. It lives for the
/// whole session.
/// </summary>
public class AdCardNetwork : Behaviour, IAdNetwork
{
    /// <summary>The full-screen card; inactive while nothing shows.</summary>
    public SceneObject? card;
    public Text? textBadge, textTitle, textBody, textStatus;
    /// <summary>The rewarded video's bar and its fill.</summary>
    public SceneObject? progressBar;
    public Image? progressFill;
    public SceneObject? buttonClose;
    /// <summary>The camera that films the pictured model, and the turntable the model stands on.</summary>
    public Camera? stageCamera;
    public SceneObject? turntable;
    /// <summary>Models for the tips, one per tip row (keys, hoverboard, upgrades, mystery box).</summary>
    public List<SceneObject> tipModels = new();

    public float interstitialSeconds = 6f, closeButtonAfter = 1.5f, videoSeconds = 5f, earnedSeconds = 1.5f;

    string _key = "";
    bool _keyValid, _ready, _loaded, _warned;
    bool _rewarded, _paid;
    Action<bool>? _onResult;
    float _shown, _paidAt;
    int _closedFrame = -1;
    SceneObject? _model;

    public bool isShowing => (card != null && card.activeSelf) || Time.frameCount == _closedFrame;

    /// <summary>The card shows a rewarded video that is still running.</summary>
    public bool isRewardedRunning => card != null && card.activeSelf && _rewarded && !_paid;

    public override void Awake()
    {
        SceneObject.DontDestroyOnLoad(sceneObject);
        if (card != null) card.SetActive(false);
        if (stageCamera != null) stageCamera.enabled = false;
    }

    // ---------------- the network's calls ----------------

    public void SetKey(string sdkKey)
    {
        _key = sdkKey ?? "";
        _keyValid = GameSettings.IsAdKey(_key);
    }

    public void Initialize()
    {
        _ready = _keyValid;
        if (_ready || _warned) return;
        _warned = true;
        // the key itself never reaches the log
        Log.Warning("Ads are off: the ad network key is not valid.");
    }

    public void ShowInterstitial()
    {
        if (!_ready || isShowing) return;
        Show(false);
    }

    public void LoadRewardedVideo()
    {
        if (_ready) _loaded = true;
    }

    public void ShowRewardedVideo(Action<bool> onResult)
    {
        if (!_ready || !_loaded || isShowing)
        {
            onResult?.Invoke(false);
            return;
        }
        _loaded = false;
        _onResult = onResult;
        Show(true);
    }

    // ---------------- what a player does ----------------

    /// <summary>The close button: a rewarded video closed before its end pays nothing.</summary>
    public void ButtonCloseClick()
    {
        if (card == null || !card.activeSelf) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Close();
    }

    /// <summary>Watching the running video to its end, at once (tests and tools).</summary>
    public void WatchToEnd()
    {
        if (!isRewardedRunning) return;
        _shown = MathF.Max(_shown, videoSeconds);
        Pay();
    }

    public override void Update()
    {
        if (card == null || !card.activeSelf) return;
        _shown += Time.unscaledDeltaTime;
        if (_rewarded)
        {
            if (!_paid)
            {
                if (progressFill != null) progressFill.fillAmount = Mathf.Clamp01(_shown / videoSeconds);
                if (_shown >= videoSeconds) Pay();
            }
            else if (_shown - _paidAt >= earnedSeconds) Close();
        }
        else
        {
            if (buttonClose != null && !buttonClose.activeSelf && _shown >= closeButtonAfter) buttonClose.SetActive(true);
            if (_shown >= interstitialSeconds) Close();
        }
        // the device's back key closes a card once it may be closed
        if (Input.backPressed && buttonClose != null && buttonClose.activeSelf) Close();
    }

    // ---------------- the card ----------------

    void Show(bool rewarded)
    {
        if (card == null)
        {
            if (rewarded) Finish(false);
            return;
        }
        _rewarded = rewarded;
        _paid = false;
        _shown = 0;
        int lang = Modules.indexLanguage;
        SetText(textBadge, AllLanguages.adBadge[lang], false);
        FillNews(lang);
        if (progressBar != null) progressBar.SetActive(rewarded);
        if (progressFill != null) progressFill.fillAmount = 0;
        SetText(textStatus, rewarded ? AllLanguages.adWatchToEnd[lang] : "", true);
        // a video may be left at once; an interstitial only after a moment
        if (buttonClose != null) buttonClose.SetActive(rewarded);
        card.SetActive(true);
        if (stageCamera != null) stageCamera.enabled = true;
        Modules.PlayAudioClipFree(Modules.audioShowMessage, false);
    }

    void Pay()
    {
        _paid = true;
        _paidAt = _shown;
        if (progressFill != null) progressFill.fillAmount = 1;
        SetText(textStatus, AllLanguages.adRewardEarned[Modules.indexLanguage], false);
        Finish(true);
    }

    void Close()
    {
        if (card == null) return;
        card.SetActive(false);
        _closedFrame = Time.frameCount;
        if (stageCamera != null) stageCamera.enabled = false;
        if (_model != null) SceneObject.Destroy(_model);
        _model = null;
        if (_rewarded && !_paid) Finish(false);
    }

    void Finish(bool watched)
    {
        var callback = _onResult;
        _onResult = null;
        callback?.Invoke(watched);
    }

    // One of the game's own news, chosen at random: a hero, a hoverboard or a tip.
    void FillNews(int lang)
    {
        if (_model != null) SceneObject.Destroy(_model);
        _model = null;
        var heroes = Modules.listHeroUse;
        var boards = Modules.listSkisUse;
        int kind = Rng.Range(0, 3);
        if (kind == 0 && heroes.Count > 0)
        {
            int i = Rng.Range(0, Math.Min(heroes.Count, AllLanguages.heroInfoHero.Count));
            SetText(textTitle, AllLanguages.heroCharacters[lang], false);
            SetText(textBody, AllLanguages.heroInfoHero[i][lang], true);
            _model = Place(heroes[i], new System.Numerics.Vector3(0, -0.95f, 0), 1f);
            var hero = _model?.GetComponent<HeroController>();
            if (hero != null)
            {
                hero.SetupShowMenu(2);
                hero.CallAniMenu(hero.aniActionMenu ?? hero.aniIdleMenu, 1, true);
            }
            return;
        }
        if (kind == 1 && boards.Count > 0)
        {
            int i = Rng.Range(0, Math.Min(boards.Count, AllLanguages.heroInfoHoverboard.Count));
            SetText(textTitle, AllLanguages.heroHoverboard[lang], false);
            SetText(textBody, AllLanguages.heroInfoHoverboard[i][lang], true);
            // across the picture, tipped to show its deck
            _model = Place(boards[i], new System.Numerics.Vector3(0, -0.1f, 0), 1.1f);
            if (_model != null) _model.transform.localEulerAngles = new System.Numerics.Vector3(-35, 90, 0);
            return;
        }
        int tip = Rng.Range(0, AllLanguages.adTips.Count);
        SetText(textTitle, AllLanguages.adTip[lang], false);
        SetText(textBody, AllLanguages.adTips[tip][lang], true);
        if (tip < tipModels.Count) _model = Place(tipModels[tip], System.Numerics.Vector3.Zero, 1.7f);
    }

    SceneObject? Place(SceneObject? template, System.Numerics.Vector3 at, float scale)
    {
        if (template == null || turntable == null) return null;
        var o = SceneObject.Instantiate(template, turntable.transform);
        o.transform.localPosition = at;
        o.transform.localRotation = System.Numerics.Quaternion.Identity;
        o.transform.localScale *= scale;
        return o;
    }

    static void SetText(Text? label, string text, bool fontB)
    {
        if (label == null) return;
        var fonts = fontB ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count && label.font != fonts[i]) label.font = fonts[i];
        label.text = text;
    }
}
