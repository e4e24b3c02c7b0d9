using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// The run overlay's power-up timers.
public static partial class Modules
{
    /// <summary>Column offsets of the timer panels: odd slots right, even slots left.</summary>
    public const float PanelRightX = 250, PanelLeftX = -490;
    /// <summary>Height of one row of timer panels.</summary>
    public const float PanelRowHeight = 60;

    /// <summary>Shortest and longest seconds of one use of a power-up, its upgrade level included.</summary>
    public static Vector2 GetTimeItemUse(TypeItems kind) =>
        // each power-up's row names its range and its upgrade; any other kind is timed as the hoverboard
        (PowerUps.Of(kind) ?? PowerUps.Hoverboard).TimeItemUse();

    /// <summary>
    /// Shows the timer panel of a power-up that has just started, or restarts the one it already
    /// has with a fresh duration. New panels take the lowest free slot; while pre-run item buttons
    /// are owned they keep to the right column, clear of the buttons.
    /// </summary>
    public static void SetPanelShowItem(TypeItems codeItem, Sprite? icon)
    {
        if (!containMesItems) return;
        Transform container = containMesItems!.transform;
        var slots = new List<int>();
        for (int i = 0; i < container.childCount; i++)
        {
            var panel = container.GetChild(i).sceneObject.GetComponent<PanelShowUseItem>();
            if (panel == null) continue;
            if (panel.codeItemNow == codeItem)
            {
                panel.Restart(GetTimeItemUse(codeItem));
                return;
            }
            slots.Add(panel.numberSlot);
        }

        bool buttons = totalHeadStart != 0 || totalScoreBooster != 0;
        int slot = FreeSlot(slots, buttons);
        bool right = (slot & 1) == 1;
        SceneObject? template = right ? panelShowEatItemsRight : panelShowEatItemsLeft;
        if (!template) return;

        SceneObject copy = SceneObject.Instantiate(template!, container);
        copy.transform.localPosition = new Vector3(right ? PanelRightX : PanelLeftX, slot / 2 * PanelRowHeight, 0);
        copy.transform.localRotation = Quaternion.Identity;
        var show = copy.AddComponent<PanelShowUseItem>();
        show.numberSlot = slot;
        show.codeItemNow = codeItem;
        show.timeUseItem = GetTimeItemUse(codeItem);

        var image = FindChildByName(copy.transform, "Icon")?.sceneObject.GetComponent<Image>();
        if (image != null) image.sprite = icon;
        var bar = FindChildByName(copy.transform, "RunTime")?.sceneObject.GetComponent<Image>();
        if (bar != null) bar.fillAmount = 1;
        var number = FindChildByName(copy.transform, "Number")?.sceneObject.GetComponent<Text>();
        if (number != null) number.text = codeItem == TypeItems.hoverboard ? Num(totalSkis - 1) : "";
        copy.GetComponent<Animator>()?.SetTrigger(PanelShowUseItem.TriggerOpen);
    }

    /// <summary>The first free slot from 0 (only odd ones when <paramref name="rightOnly"/>).</summary>
    static int FreeSlot(List<int> taken, bool rightOnly)
    {
        if (taken.Count == 0) return rightOnly ? 1 : 0;
        taken.Sort();
        int last = taken[^1] + 2;
        for (int s = 0; s <= last; s++)
        {
            if (rightOnly && (s & 1) == 0) continue;
            if (taken.BinarySearch(s) < 0) return s;
        }
        return last;
    }
}
