using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// The pre-run item buttons of the run overlay, and the keys that press them.
public partial class PageMainGame
{
    /// <summary>Height of the score booster when the head start stands below it.</summary>
    public const float ButtonItemPitch = 120;

    /// <summary>The head start at the bottom, the score booster above it (or in its place), each only while owned.</summary>
    public void CreateButtonItemBuys()
    {
        bool headStart = Modules.totalHeadStart >= 1;
        if (headStart)
            CallButtonItemBuy(0, 0, Modules.iconHeadStart, Modules.totalHeadStart, ButtonItemBuy.HeadStart);
        if (Modules.totalScoreBooster >= 1)
            CallButtonItemBuy(0, headStart ? ButtonItemPitch : 0, Modules.iconScoreBooster, Modules.totalScoreBooster, ButtonItemBuy.ScoreBooster);
        Modules.SetAllowHoverbike(false);
    }

    /// <summary>Builds the buttons again, e.g. after a reward added to the stock during a run.</summary>
    public void ReCreateButtonItemBuys()
    {
        var container = containButtonBuy;
        if (container != null)
        {
            var t = container.transform;
            for (int i = t.childCount - 1; i >= 0; i--)
            {
                // off the container now, so the new buttons neither stand on nor count the old ones
                var old = t.GetChild(i).sceneObject;
                old.SetActive(false);
                old.transform.SetParent(null, false);
                SceneObject.Destroy(old);
            }
        }
        CreateButtonItemBuys();
    }

    /// <summary>One button at (<paramref name="pointX"/>, <paramref name="pointY"/>); <paramref name="totalTime"/> is the stock it shows.</summary>
    public void CallButtonItemBuy(float pointX, float pointY, Sprite? iconButton, int totalTime, string codeItem)
    {
        if (panelShowBuyItems == null || containButtonBuy == null) return;
        var copy = SceneObject.Instantiate(panelShowBuyItems, containButtonBuy.transform);
        copy.transform.localPosition = new Vector3(pointX, pointY, 0);
        copy.transform.localRotation = Quaternion.Identity;
        copy.name = codeItem == ButtonItemBuy.HeadStart ? "ButtonHeadStart" : "ButtonScoreBooster";
        var button = copy.GetComponent<ButtonItemBuy>() ?? copy.AddComponent<ButtonItemBuy>();
        button.codeItem = codeItem;
        var icon = Modules.FindChildByName(copy.transform, "Icon")?.sceneObject.GetComponent<Image>();
        if (icon != null) icon.sprite = iconButton;
        var number = Modules.FindChildByName(copy.transform, "Number")?.sceneObject.GetComponent<Text>();
        if (number != null) number.text = totalTime.ToString(CultureInfo.InvariantCulture);
        // only the head start carries a lock; it starts as the permission stands
        var lockIcon = Modules.FindChildByName(copy.transform, "IconLock");
        if (codeItem == ButtonItemBuy.HeadStart) button.ShowLock(!Modules.allowUseHoverbike);
        else if (lockIcon != null)
        {
            lockIcon.SetParent(null, false);
            SceneObject.Destroy(lockIcon.sceneObject);
        }
        var hint = Modules.FindChildByName(copy.transform, "KeyHint")?.sceneObject.GetComponent<Text>();
        if (hint != null) hint.text = codeItem == ButtonItemBuy.HeadStart ? "1" : "2";
        copy.GetComponent<Animator>()?.SetTrigger(ButtonItemBuy.TriggerOpen);
    }

    /// <summary>The button of that item, when it is on screen.</summary>
    public ButtonItemBuy? FindButtonItemBuy(string codeItem)
    {
        if (containButtonBuy == null || !containButtonBuy.activeInHierarchy) return null;
        var t = containButtonBuy.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var b = t.GetChild(i).sceneObject.GetComponent<ButtonItemBuy>();
            if (b != null && b.isActiveAndEnabled && b.codeItem == codeItem) return b;
        }
        return null;
    }

    // Keys 1 and 2 (the pad's shoulder buttons) press the head start and the score booster, as a click would.
    void ReadItemKeys()
    {
        if (Modules.statusGame != StatusGame.play) return;
        bool one = Input.GetKeyDown(KeyCode.Alpha1), two = Input.GetKeyDown(KeyCode.Alpha2);
        // the dialogs are looked for only when a key asks, not in every frame of a run
        if (!one && !two || !CheckNoMessageShow()) return;
        if (one) FindButtonItemBuy(ButtonItemBuy.HeadStart)?.ClickButton();
        if (two) FindButtonItemBuy(ButtonItemBuy.ScoreBooster)?.ClickButton();
    }
}
