using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Opens and closes a shop row like an accordion: the row grows to its full height over a few
/// physics steps, and opening one closes the others. A row opened low on the screen pulls the list
/// up as it grows, so it opens into view. While a row opens the list neither bounces nor glides.
/// </summary>
public class ButtonDownItem : Behaviour
{
    public const string ButtonName = "ButDown", ElementsName = "AllElements";

    /// <summary>The container of all rows.</summary>
    public SceneObject? listItems;
    public float minHeightItem = 80;
    public float maxHeightItem = 160;
    /// <summary>Physics steps an opening or closing takes.</summary>
    public int timeRun = 10;
    public bool statusOpen;
    /// <summary>What moves up with a row that opens low on the screen (the list's content).</summary>
    public RectTransform? objParent;
    public ScrollRect? myScrollrect;
    /// <summary>Pointer height (on the 800-high reference screen) below which an opening row pulls the list up.</summary>
    public float pointWorld = -1;
    public float originElas, originDeceler;
    /// <summary>The row's layout element, two levels up.</summary>
    public LayoutElement? layoutEdit;
    public float stepRun;
    public bool mesRun;
    public int runTime;
    /// <summary>+1 while opening, -1 while closing.</summary>
    public int typeRun = 1;
    public bool pullUp;

    public override void Start()
    {
        layoutEdit ??= transform.parent?.parent?.sceneObject.GetComponent<LayoutElement>();
        if (myScrollrect != null)
        {
            originElas = myScrollrect.elasticity;
            originDeceler = myScrollrect.decelerationRate;
        }
        stepRun = (maxHeightItem - minHeightItem) / Math.Max(1, timeRun);
    }

    public void ButtonClick()
    {
        if (!statusOpen) ButtonDown();
        else if (!mesRun) ButtonUp();
    }

    public void ButtonDown()
    {
        if (mesRun) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        typeRun = 1;
        runTime = 0;
        mesRun = true;
        TurnOffEffectScroll();
        float h = Screen.height > 0 ? Input.mousePosition.Y * Modules.KTCScenes.Y / Screen.height : 0;
        pullUp = h < pointWorld;
        CloseItemOther();
    }

    public void ButtonUp()
    {
        if (mesRun) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        typeRun = -1;
        runTime = 0;
        mesRun = true;
    }

    void CloseItemOther()
    {
        if (listItems == null) return;
        var rows = listItems.transform;
        for (int i = 0; i < rows.childCount; i++)
        {
            var elements = rows.GetChild(i).Find(ElementsName);
            var other = elements?.Find(ButtonName)?.sceneObject.GetComponent<ButtonDownItem>();
            if (other == null || other == this) continue;
            if (other.statusOpen && !other.mesRun)
            {
                other.typeRun = -1;
                other.runTime = 0;
                other.mesRun = true;
            }
        }
    }

    void TurnOffEffectScroll()
    {
        if (myScrollrect == null) return;
        myScrollrect.elasticity = 0;
        myScrollrect.decelerationRate = 0;
    }

    void TurnOnEffectScroll()
    {
        if (myScrollrect == null) return;
        myScrollrect.elasticity = originElas;
        myScrollrect.decelerationRate = originDeceler;
    }

    public override void FixedUpdate()
    {
        if (!mesRun || layoutEdit == null) return;
        runTime++;
        float step = typeRun * stepRun;
        layoutEdit.preferredHeight += step;
        if (pullUp && objParent != null)
        {
            var p = objParent.anchoredPosition;
            objParent.anchoredPosition = new System.Numerics.Vector2(p.X, p.Y + step);
        }
        if (runTime < timeRun) return;
        if (typeRun > 0)
        {
            layoutEdit.preferredHeight = maxHeightItem;
            statusOpen = true;
            TurnOnEffectScroll();
        }
        else
        {
            layoutEdit.preferredHeight = minHeightItem;
            statusOpen = false;
        }
        mesRun = false;
        pullUp = false;
    }
}
