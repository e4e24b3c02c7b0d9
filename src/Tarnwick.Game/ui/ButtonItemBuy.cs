using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A pre-run item button of the run overlay: spends one stored head start or score booster. The
/// head start carries a lock that shows while it may not be used (under a roof, or in the
/// first-run guide before its step). The button closes when its stock runs out.
/// </summary>
public class ButtonItemBuy : Behaviour
{
    public const string HeadStart = "headStart", ScoreBooster = "scoreBooster";
    public const string TriggerOpen = "TriOpen", TriggerClose = "TriClose";
    /// <summary>The downward push that lets the other button fall into a freed place.</summary>
    public static readonly Vector2 Push = new(1, -7000);

    /// <summary>"headStart" or "scoreBooster".</summary>
    public string codeItem = "";

    bool _removeAfterGuide;

    public void ClickButton()
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (codeItem == HeadStart)
        {
            if (!Modules.allowUseHoverbike) return;
            if (Modules.gameGuide == "YES")
            {
                // in the first-run guide the head start waits for its own step
                if (Modules.stepGuide != 5) return;
                EndGuideStep();
            }
            Spend(ref Modules.totalHeadStart, Modules.SaveHeadStart, TypeItems.hoverbike);
        }
        else if (codeItem == ScoreBooster)
        {
            if (Modules.gameGuide == "YES") return;
            Spend(ref Modules.totalScoreBooster, Modules.SaveScoreBooster, TypeItems.scoreBooster);
        }
    }

    void EndGuideStep()
    {
        Modules.stepGuide = 6;
        var guide = Modules.panelGameGuide;
        if (guide != null)
        {
            var text = Modules.FindChildByName(guide.transform, "TextGuide")?.sceneObject.GetComponent<Text>();
            if (text != null) text.text = AllLanguages.playBeginMove[Modules.indexLanguage];
            var icon = Modules.FindChildByName(guide.transform, "IconItemBuy")?.sceneObject.GetComponent<Image>();
            if (icon != null) icon.enabled = false;
        }
        Modules.gameGuide = "NO";
        Modules.SaveGameGuide();
        Invoke(nameof(RemoveGuide), 1f);
    }

    void Spend(ref int total, Action save, TypeItems kind)
    {
        if (total < 1) return;
        total -= 1;
        save();
        var number = Modules.FindChildByName(transform, "Number")?.sceneObject.GetComponent<Text>();
        if (number != null) number.text = total.ToString(CultureInfo.InvariantCulture);
        var hero = Modules.mainCharacter != null ? Modules.mainCharacter.GetComponent<HeroController>() : null;
        hero?.RunFunctionItem(kind, hero.transform.position.X, true);
        if (total <= 0)
        {
            total = 0;
            var animator = GetComponent<Animator>();
            if (animator != null) animator.SetTrigger(TriggerClose);
            else DestroyButton();
        }
    }

    /// <summary>Called by the close animation: the other button drops into the freed place.</summary>
    public void AddForeDown()
    {
        var own = GetComponent<UIDropBody>();
        if (own != null) own.solid = false;
        var parent = transform.parent;
        if (parent == null) return;
        for (int i = 0; i < parent.childCount; i++)
        {
            var other = parent.GetChild(i).sceneObject.GetComponent<ButtonItemBuy>();
            if (other == null || other.codeItem == codeItem) continue;
            other.GetComponent<UIDropBody>()?.AddForce(Push);
        }
    }

    /// <summary>Timed call: the first-run guide is over.</summary>
    public void RemoveGuide()
    {
        if (Modules.panelGameGuide != null) Modules.panelGameGuide.SetActive(false);
        var camera = Camera.main;
        var page = camera != null ? camera.GetComponent<PageMainGame>() : null;
        page ??= SceneObject.FindObjectOfType<PageMainGame>();
        page?.ShowMissionsChallenge();
        if (_removeAfterGuide) Remove();
    }

    /// <summary>Called by the end of the close animation.</summary>
    public void DestroyButton()
    {
        // the end of the guide is timed on this button: it stays, unseen, until that has run
        if (IsInvoking(nameof(RemoveGuide))) _removeAfterGuide = true;
        else Remove();
    }

    /// <summary>The lock over the head start: its image and everything in it.</summary>
    public void ShowLock(bool locked)
    {
        var icon = Modules.FindChildByName(transform, "IconLock");
        if (icon == null) return;
        var image = icon.sceneObject.GetComponent<Image>();
        if (image != null) image.enabled = locked;
        for (int c = 0; c < icon.childCount; c++) icon.GetChild(c).sceneObject.SetActive(locked);
    }

    void Remove()
    {
        sceneObject.SetActive(false);
        transform.SetParent(null, false);
        SceneObject.Destroy(sceneObject);
    }
}
