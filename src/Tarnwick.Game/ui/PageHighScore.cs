using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The new-best page after a run that beat the best score: the score counts up while the hero walks
/// in; a tap (or the back key) goes on to the mystery boxes of the run or to the leaderboard.
/// </summary>
public class PageHighScore : Behaviour
{
    public Text? textHighScore, textTitleHighScore, textTapToContinue;
    /// <summary>Where the hero appears, where it walks to (local to the page) and how it is turned.</summary>
    public Vector3 pointBeginHero, pointShowHero, angleBeginHero;
    /// <summary>Walking speed, units per second.</summary>
    public float speedMove = 3;
    public SceneObject? myHero;

    int _openedFrame = -1;
    bool _arrived;

    public void CallStart()
    {
        _openedFrame = Time.frameCount;
        ChangeAllLanguage();
        CountUp.Show(textHighScore, Modules.totalScore);

        RemoveHero();
        var template = FindHero(Modules.codeHeroUse);
        if (template == null) return;
        myHero = SceneObject.Instantiate(template, transform);
        myHero.transform.localPosition = pointBeginHero;
        myHero.transform.localEulerAngles = angleBeginHero;
        var hero = myHero.GetComponent<HeroController>();
        if (hero != null)
        {
            hero.SetupShowMenu(2);
            foreach (var o in hero.listObjectHide)
                if (o != null) o.SetActive(false);
            hero.CallAniMenu(hero.aniRunNormal, 1, true);
        }
        _arrived = false;
    }

    public void ChangeAllLanguage()
    {
        LangText.Row(textTitleHighScore, false, AllLanguages.otherNewHighScore);
        LangText.Row(textTapToContinue, false, AllLanguages.otherTapContinue);
    }

    public override void Update()
    {
        if (myHero != null && !_arrived)
        {
            var t = myHero.transform;
            t.localPosition = V3.MoveTowards(t.localPosition, pointShowHero, speedMove * Time.deltaTime);
            if (Vector3.Distance(t.localPosition, pointShowHero) < 0.001f)
            {
                _arrived = true;
                // there, it turns to the player and cheers
                t.localEulerAngles = new Vector3(0, 180, 0);
                var hero = myHero.GetComponent<HeroController>();
                hero?.CallAniMenu(hero.aniActionMenu ?? hero.aniIdleMenu, 1, true);
            }
        }
        if (Input.backPressed && Time.frameCount != _openedFrame && !Modules.AdShowing) TapToContinue();
    }

    /// <summary>The page's tap area and the back key: on to the run's mystery boxes or to the leaderboard.</summary>
    public void TapToContinue()
    {
        if (Modules.AdShowing) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var page = Modules.containHighScore;
        if (Modules.totalMysteryBox >= 1)
        {
            Modules.nextPageOpenBox = Modules.PageAfterBoxAchievement;
            Modules.OpenPage(Modules.containOpenBox, page);
        }
        else Modules.OpenPage(Modules.containAchievement, page);
    }

    public override void OnDisable() => RemoveHero();

    void RemoveHero()
    {
        if (myHero == null) return;
        myHero.GetComponent<ShadowFixed>()?.RemoveShadow();
        SceneObject.Destroy(myHero);
        myHero = null;
    }

    internal static SceneObject? FindHero(string code)
    {
        SceneObject? first = null;
        foreach (var t in Modules.listHeroUse)
        {
            var h = t != null ? t.GetComponent<HeroController>() : null;
            if (h == null) continue;
            first ??= t;
            if (h.idHero == code) return t;
        }
        return first;
    }
}
