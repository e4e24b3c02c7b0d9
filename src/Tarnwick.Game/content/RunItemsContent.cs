/*
 * Builds two widget templates in code, the pre-run button and the timer panel, each returned with
 * its pictures, texts and animator in place. ButtonTemplate and PanelTemplate take the same path:
 * a rect placed from the lower left corner, a back image, a drop body, child pictures and last an
 * animator controller. ButtonAnimations and PanelAnimations give those controllers one shape:
 * hidden at first, opened by a trigger, shown once the opening clip ends, closed by another
 * trigger. The trigger names come from ButtonItemBuy and PanelShowUseItem, which ties the states
 * here to those two scripts.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The run overlay's item widgets: the pre-run item button (head start, score booster) and the
/// two power-up timer panel templates, with their pop-in and close animations. Both stand in
/// columns over the lower corners: the buttons on the left, the panels in a left and a right
/// column, each on a <see cref="UIDropBody"/> that lets it drop into a freed place.
/// </summary>
public static class RunItemsContent
{
    /// <summary>Bottom of the columns, from the bottom of the screen; margin from the sides.</summary>
    public const float ColumnBase = 150, Side = 12;
    public const float ButtonWidth = 96, ButtonHeight = 108;
    public const float PanelWidth = 168, PanelHeight = 52;

    /// <summary>
    /// Each string names both a clip and the state that plays it, and the transitions find their
    /// target state by it.
    /// </summary>
    public const string ButtonHidden = "ItemButtonHidden", ButtonOpen = "ItemButtonOpen", ButtonShown = "ItemButtonShown", ButtonClose = "ItemButtonClose";
    public const string PanelHidden = "ItemPanelHidden", PanelOpen = "ItemPanelOpen", PanelShown = "ItemPanelShown", PanelClose = "ItemPanelClose";
    /// <summary>
    /// Sets the close clip's length, its last scale key and the moment of its DestroyButton event
    /// together, so the button goes just as it has shrunk to nothing.
    /// </summary>
    public const float ButtonCloseSeconds = 0.35f;
    /// <summary>Seconds the key hint of a button stays before it fades away.</summary>
    public const float KeyHintSeconds = 5f;

    /// <summary>
    /// Turns 0-255 channels into the 0-1 range; dividing by 255f keeps it from being integer
    /// division, so an alpha of 200 gives about 0.78.
    /// </summary>
    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    // ---------------- pre-run item button ----------------

    public static SceneObject ButtonTemplate(Font? font)
    {
        var t = SceneObject.CreateTemplate("PanelShowBuyItems");
        var rt = t.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(Side, ColumnBase), new Vector2(ButtonWidth, ButtonHeight));
        // The images laid over this one turn raycastTarget off, which leaves the back as the
        // picture that takes the tap for the button.
        var back = t.AddComponent<Image>();
        back.sprite = GameIcons.Panel;
        back.type = Image.Type.Sliced;
        back.color = C(20, 30, 80, 200);
        var item = t.AddComponent<ButtonItemBuy>();
        var button = t.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(item.ClickButton);
        var body = t.AddComponent<UIDropBody>();
        // The drop body gets the column's pitch, not ButtonHeight, so the spacing of stacked
        // buttons follows the page's own constant.
        body.height = PageMainGame.ButtonItemPitch;

        var ring = UIBuilder.CreateImage(t.transform, "Ring", GameIcons.Circle, C(255, 255, 255, 60));
        ring.raycastTarget = false;
        ring.rectTransform.PlaceTopLeft(8, 6, 80, 80);
        // The template carries no sprite here; preserveAspect fits whichever one is set later into
        // the 72 by 72 square without distortion. Ring, icon and padlock share the centre (48,
        // 46): 8 + 40, 12 + 36 and 24 + 24 across.
        var icon = UIBuilder.CreateImage(t.transform, "Icon", null, Color.white);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.PlaceTopLeft(12, 10, 72, 72);

        var badge = UIBuilder.CreateImage(t.transform, "Badge", GameIcons.Circle, C(255, 140, 40));
        badge.raycastTarget = false;
        // Ends at 58 + 34 = 92 across and 70 + 34 = 104 down, 4 units inside the 96 by 108 button
        // on both sides.
        badge.rectTransform.PlaceTopLeft(58, 70, 34, 34);
        var number = Labels.OneLine(badge.transform, "Number", "0", 20, font, Color.white);
        number.rectTransform.Stretch();
        DialogKit.Shade(number, C(120, 50, 0, 200), 1.5f);

        // the lock: a veil over the button and a padlock on it, shown while the head start may not be used
        var veil = UIBuilder.CreateImage(t.transform, "IconLock", GameIcons.Panel, C(10, 10, 30, 150));
        veil.type = Image.Type.Sliced;
        veil.raycastTarget = false;
        veil.rectTransform.Stretch();
        var padlock = UIBuilder.CreateImage(veil.transform, "Padlock", Padlock(), Color.white, new Vector2(48, 48));
        padlock.raycastTarget = false;
        padlock.rectTransform.PlaceTopLeft(24, 22, 48, 48);

        // which key presses it, for the first seconds of a run
        var cap = UIBuilder.CreateImage(t.transform, "KeyCap", GameIcons.Bar, C(250, 246, 236, 230));
        cap.type = Image.Type.Sliced;
        cap.raycastTarget = false;
        // The negative offset lets the cap stick out 6 units past the button's upper left corner.
        cap.rectTransform.PlaceTopLeft(-6, -6, 28, 28);
        var hint = Labels.OneLine(cap.transform, "KeyHint", "1", 18, font, C(40, 30, 90));
        hint.rectTransform.Stretch();
        // Has to sit on the cap itself, because the fade clip below ends by calling this
        // component's DisableObjects on the object it plays on.
        cap.sceneObject.AddComponent<DisableMe>();
        var fade = cap.sceneObject.AddComponent<Animation>();
        // Half a second longer than the hint stays: both alphas hold until 5 s and reach zero at
        // 5.5 s.
        var clip = new AnimationClip("KeyHintFade") { length = KeyHintSeconds + 0.5f };
        clip.AddCurve("", typeof(Image), "color.a", AnimationCurve.FromPairs(0, 0.9f, KeyHintSeconds, 0.9f, KeyHintSeconds + 0.5f, 0));
        // The path is the child's name, so it must stay equal to the name given to the hint label
        // above; the empty path of the other curve means the cap's own image.
        clip.AddCurve("KeyHint", typeof(Text), "color.a", AnimationCurve.FromPairs(0, 1, KeyHintSeconds, 1, KeyHintSeconds + 0.5f, 0));
        clip.AddEvent(KeyHintSeconds + 0.5f, nameof(DisableMe.DisableObjects));
        fade.AddClip(clip);
        fade.clip = clip;

        var animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = ButtonAnimations();
        return t;
    }

    /// <summary>
    /// Makes the button's state machine. A fresh button rests in the hidden state at zero scale, so
    /// it cannot be seen until TriggerOpen arrives.
    /// </summary>
    static AnimatorController ButtonAnimations()
    {
        var hidden = new AnimationClip(ButtonHidden, WrapMode.Loop) { length = 1f };
        hidden.AddScale("", 0, 0, 0, 1);
        var open = new AnimationClip(ButtonOpen) { length = 0.3f };
        // Keys come in fours: time, then x, y and z scale. The button starts at 0.2, overshoots to
        // 1.12 at 0.2 s and settles at 1 by 0.3 s, the scale that the shown clip then holds.
        open.AddScale("", 0, 0.2f, 0.2f, 1, 0.2f, 1.12f, 1.12f, 1, 0.3f, 1, 1, 1);
        var shown = new AnimationClip(ButtonShown, WrapMode.Loop) { length = 1f };
        shown.AddScale("", 0, 1, 1, 1);
        var close = new AnimationClip(ButtonClose) { length = ButtonCloseSeconds };
        close.AddScale("", 0, 1, 1, 1, 0.1f, 1.1f, 1.1f, 1, ButtonCloseSeconds, 0, 0, 1);
        // Called while the button is still swelling towards its 1.1 peak at 0.1 s, well before it
        // shrinks away.
        close.AddEvent(0.05f, nameof(ButtonItemBuy.AddForeDown));
        close.AddEvent(ButtonCloseSeconds, nameof(ButtonItemBuy.DestroyButton));

        var c = new AnimatorController("ItemButton") { defaultState = ButtonHidden };
        c.AddState(ButtonHidden, hidden);
        c.AddState(ButtonOpen, open, 1f, false);
        c.AddState(ButtonShown, shown);
        c.AddState(ButtonClose, close, 1f, false);
        // NoSelf keeps a repeated trigger from starting the pop again while it is already playing.
        c.AddAnyStateTransition(ButtonOpen).When(ButtonItemBuy.TriggerOpen).NoSelf();
        c.AddTransition(ButtonOpen, ButtonShown).ExitTime(1f);
        // Reachable from any state, so a button may be closed before its pop has ended. NoSelf
        // matters here: a second trigger would restart the clip and put off DestroyButton.
        c.AddAnyStateTransition(ButtonClose).When(ButtonItemBuy.TriggerClose).NoSelf();
        return c;
    }

    // ---------------- power-up timer panel ----------------

    /// <summary>
    /// A timer panel for one column. The panel's own x (<see cref="Modules.PanelLeftX"/> or
    /// <see cref="Modules.PanelRightX"/>) is added to this placement, which puts it at the side.
    /// </summary>
    public static SceneObject PanelTemplate(bool right, Font? font)
    {
        var t = SceneObject.CreateTemplate(right ? "PanelShowEatItemsRight" : "PanelShowEatItemsLeft");
        var rt = t.AddComponent<RectTransform>();
        // Takes off in advance the x that the panel adds later. On the right the sum comes back to
        // 480 - 12 - 168 = 300, so the panel ends at 468, 12 units from the edge of a 480-wide
        // screen; on the left it comes back to 12.
        float left = right ? 480 - Side - PanelWidth - Modules.PanelRightX : Side - Modules.PanelLeftX;
        rt.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(left, ColumnBase), new Vector2(PanelWidth, PanelHeight));
        var back = t.AddComponent<Image>();
        back.sprite = GameIcons.Bar;
        back.type = Image.Type.Sliced;
        back.color = C(10, 20, 50, 170);
        back.raycastTarget = false;
        var body = t.AddComponent<UIDropBody>();
        // Rows are spaced by the shared row height, not by PanelHeight, so the drop matches the
        // rows the panels are stacked in.
        body.height = Modules.PanelRowHeight;

        var icon = UIBuilder.CreateImage(t.transform, "Icon", null, Color.white);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.PlaceTopLeft(4, 4, 44, 44);
        var track = UIBuilder.CreateImage(t.transform, "RunTimeBack", GameIcons.Bar, C(0, 0, 0, 140));
        track.type = Image.Type.Sliced;
        track.raycastTarget = false;
        track.rectTransform.PlaceTopLeft(54, 30, 106, 12);
        // Lies 2 units inside the track on every side: 106 - 4 = 102 wide and 12 - 4 = 8 high.
        // Filled from the left, it empties from its right end as fillAmount falls.
        var fill = UIBuilder.CreateImage(t.transform, "RunTime", GameIcons.White, C(120, 230, 90));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.raycastTarget = false;
        fill.rectTransform.PlaceTopLeft(56, 32, 102, 8);
        var number = Labels.OneLine(t.transform, "Number", "", 20, font, Color.white, TextAnchor.MiddleLeft);
        number.rectTransform.PlaceTopLeft(56, 2, 100, 26);
        DialogKit.Shade(number, C(0, 0, 0, 170), 1.5f);

        var animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = PanelAnimations();
        return t;
    }

    /// <summary>
    /// Makes the panel's state machine, like the button's but with shorter clips and no events in
    /// them, so closing only shrinks the panel.
    /// </summary>
    static AnimatorController PanelAnimations()
    {
        var hidden = new AnimationClip(PanelHidden, WrapMode.Loop) { length = 1f };
        hidden.AddScale("", 0, 0, 0, 1);
        var open = new AnimationClip(PanelOpen) { length = 0.25f };
        open.AddScale("", 0, 0.3f, 0.3f, 1, 0.17f, 1.1f, 1.1f, 1, 0.25f, 1, 1, 1);
        var shown = new AnimationClip(PanelShown, WrapMode.Loop) { length = 1f };
        shown.AddScale("", 0, 1, 1, 1);
        // Length and last key both use the panel script's own constant, so the clip ends at the
        // time that script counts with.
        var close = new AnimationClip(PanelClose) { length = PanelShowUseItem.CloseSeconds };
        close.AddScale("", 0, 1, 1, 1, PanelShowUseItem.CloseSeconds, 0, 0, 1);

        var c = new AnimatorController("ItemPanel") { defaultState = PanelHidden };
        c.AddState(PanelHidden, hidden);
        c.AddState(PanelOpen, open, 1f, false);
        c.AddState(PanelShown, shown);
        c.AddState(PanelClose, close, 1f, false);
        // a restart from any state, itself included: the panel pops again
        c.AddAnyStateTransition(PanelOpen).When(PanelShowUseItem.TriggerOpen);
        c.AddTransition(PanelOpen, PanelShown).ExitTime(1f);
        // Unlike the opening, a repeated close trigger does not start the shrinking over.
        c.AddAnyStateTransition(PanelClose).When(PanelShowUseItem.TriggerClose).NoSelf();
        return c;
    }

    // ---------------- shared ----------------

    static Sprite Padlock()
    {
        // Order matters, as later shapes cover earlier ones: the body starts at y 26, the ring's
        // centre, and hides its lower half, leaving an arch as the shackle. The keyhole goes on
        // last.
        var p = new IconPainter(64, 64);
        p.Ring(32, 26, 14, 6, C(230, 230, 240));
        p.RoundRect(12, 26, 40, 30, 6, C(255, 200, 60));
        p.Circle(32, 38, 5, C(90, 60, 10)).Rect(30, 40, 4, 9, C(90, 60, 10));
        return p.ToSprite("iconPadlock");
    }
}
