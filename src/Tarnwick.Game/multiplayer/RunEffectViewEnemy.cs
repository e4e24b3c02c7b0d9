using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The opponent panel of a race: the opponent's avatar and live picture while racing, then once per
/// race the win or lose effect, which counts the result and the win milestones. The end of that
/// effect turns the screen into the result page.
/// </summary>
public class RunEffectViewEnemy : Behaviour
{
    public const string TriggerWin = "TriWin", TriggerLose = "TriLose", TriggerClose = "TriClose";
    /// <summary>Wins counted for milestones stop here.</summary>
    public const int MaxTotalWin = 100;

    public Text? textMessage;
    public Color colorWin = new(0, 1, 0, 1);
    public Color colorLose = new(1, 0, 0, 1);
    public AudioClip? audioEffect;
    /// <summary>Played instead of <see cref="audioEffect"/> for a loss, when set.</summary>
    public AudioClip? audioEffectLose;
    public Image? avatarEnemy;
    /// <summary>The opponent's name under the avatar.</summary>
    public Text? textName;
    /// <summary>The live picture; cleared at every reset.</summary>
    public Image? imageCheck;
    /// <summary>Shown at every reset, until the first picture arrives.</summary>
    public SceneObject? imageLoading;
    /// <summary>The result of the current race has been shown.</summary>
    public bool statusRun;
    public SceneObject? modelResultOnline;
    public bool mesWin = true;
    public string stringTitle = "";
    public int bonusCoins;

    Animator? Animator() => GetComponent<Animator>();

    public void ResetView()
    {
        if (avatarEnemy != null) avatarEnemy.sprite = Modules.fbEnemyAvatar ?? Modules.iconAvatarNull;
        if (textName != null)
        {
            var names = Modules.listNamePlayer;
            var manager = Modules.networkManager != null ? Modules.networkManager.GetComponent<NetworkMagnager>() : null;
            bool master = manager?.isMaster ?? false;
            textName.text = names.Count > 1 ? names[master ? 1 : 0] : "";
        }
        var a = Animator();
        if (a != null)
        {
            a.ResetTrigger(TriggerWin);
            a.ResetTrigger(TriggerLose);
            a.SetTrigger(TriggerClose);
        }
        if (imageCheck != null) imageCheck.sprite = null;
        if (imageLoading != null) imageLoading.SetActive(true);
        statusRun = false;
    }

    public override void Update()
    {
        // the first picture has come: the waiting sign goes
        if (imageLoading != null && imageLoading.activeSelf && imageCheck != null && imageCheck.sprite != null)
            imageLoading.SetActive(false);
    }

    /// <summary>Shows the race's result, once per race: a later call does nothing until the next reset.</summary>
    public void StartView(bool gameWin)
    {
        if (statusRun) return;
        statusRun = true;
        var a = Animator();
        if (gameWin)
        {
            if (a != null)
            {
                a.ResetTrigger(TriggerLose);
                a.ResetTrigger(TriggerClose);
                a.SetTrigger(TriggerWin);
            }
            SetMessage("YOU\nWIN", colorWin);
            Modules.winNow += 1;
            mesWin = true;
            stringTitle = "";
            bonusCoins = 0;
            CountWin();
        }
        else
        {
            if (a != null)
            {
                a.ResetTrigger(TriggerWin);
                a.ResetTrigger(TriggerClose);
                a.SetTrigger(TriggerLose);
            }
            SetMessage("YOU\nLOSE", colorLose);
            Modules.loseNow += 1;
            mesWin = false;
        }
        Modules.PlayAudioClipFree(!gameWin && audioEffectLose != null ? audioEffectLose : audioEffect, false);
        var manager = Modules.networkManager != null ? Modules.networkManager.GetComponent<NetworkMagnager>() : null;
        manager?.Report(gameWin ? "result win" : "result lose");
    }

    void SetMessage(string text, Color color)
    {
        if (textMessage == null) return;
        textMessage.text = text;
        textMessage.color = color;
    }

    void CountWin()
    {
        if (Modules.totalWin >= MaxTotalWin) return;
        Modules.totalWin += 1;
        var (coins, after, milestone) = Milestone(Modules.totalWin, Modules.bonusWin);
        bonusCoins = coins;
        Modules.bonusWin = after;
        stringTitle = milestone > 0 ? AllLanguages.playWinXTimes[Modules.indexLanguage].Replace("?", milestone.ToString(System.Globalization.CultureInfo.InvariantCulture)) : "";
        Modules.SaveBonusWinFirst();
    }

    /// <summary>The milestone rewards (1000 at 3 wins, 5000 at 10, 10000 at 30) not paid yet at this many wins.</summary>
    /// <returns>The coins due, the milestones paid afterwards (0 to 3), and the milestone reached (0 when nothing is due).</returns>
    public static (int coins, int bonusWin, int milestone) Milestone(int totalWin, int bonusWin)
    {
        (int wins, int step, int reward)[] steps = { (3, 1, 1000), (10, 2, 5000), (30, 3, 10000) };
        int reached = 0;
        foreach (var s in steps)
            if (totalWin >= s.wins) reached = s.step;
        if (reached <= bonusWin) return (0, bonusWin, 0);
        int coins = 0;
        foreach (var s in steps)
            if (s.step > bonusWin && s.step <= reached) coins += s.reward;
        return (coins, reached, steps[reached - 1].wins);
    }

    /// <summary>The end of the win or lose effect: the result page.</summary>
    public void HideEffect()
    {
        sceneObject.SetActive(false);
        if (Modules.panelHighScoreNow != null) Modules.panelHighScoreNow.SetActive(true);
        var hero = Modules.mainCharacter != null ? Modules.mainCharacter.GetComponent<HeroController>() : null;
        // a loss normally follows the own crash; one that came from a lost line stops the hero too
        if (mesWin || Modules.statusGame != StatusGame.over) hero?.SetStopGame();
        var page = MainPage();
        if (page?.containUIPlay != null) page.containUIPlay.SetActive(false);

        if (mesWin) Modules.ShowMessageWinLose(0, stringTitle, bonusCoins);
        else Modules.ShowMessageWinLose(1, "", 0);

        var parent = Modules.parentResultOnline;
        if (modelResultOnline != null) SceneObject.Destroy(modelResultOnline);
        modelResultOnline = null;
        var pose = hero != null ? (mesWin ? hero.modelIdelWin : hero.modelIdelLose) : null;
        if (pose != null && parent != null)
        {
            var model = SceneObject.Instantiate(pose, parent.transform);
            model.transform.localPosition = Vector3.Zero;
            model.transform.localRotation = Quaternion.Identity;
            model.transform.localScale = Vector3.One;
            modelResultOnline = model;
        }
        if (parent != null)
        {
            parent.GetComponent<ColorBGWinLose>()?.SetColor(mesWin);
            parent.SetActive(true);
        }
        var box = Modules.resultOnlineBox;
        if (box != null) MessageDialog.Open(box, MessageDialog.ShowMessageBox, buttonSound: false);
        Modules.startViewOnline = false;
    }

    static PageMainGame? MainPage()
    {
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        return page ?? SceneObject.FindObjectOfType<PageMainGame>(true);
    }
}
