/*
 * Builds the pause dialog and the resume countdown, and wires both to the page and to each other.
 * Build makes the countdown veil first through BuildCountdown, then the dialog, and gives
 * MessagePauseGame the veil and the digits template it uses on resuming. The digits run on their
 * own animator: a one-second looping clip plays the pop and calls UpdateCountTime at its end. The
 * two finished dialogs are also stored on PageMainGame, as mesCountTime and mesPauseGame.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The pause dialog (a big resume button, settings and home), the resume countdown over the
/// frozen run, and the countdown's digits, which count on unscaled time.
/// </summary>
public static class PauseContent
{
    public const float Width = 360, Height = 460;
    /// <summary>
    /// Serves as the clip's name, the state's name and the controller's default state, so the
    /// digits start animating without a trigger.
    /// </summary>
    public const string StateCount = "CountDigit";
    /// <summary>Seconds each digit of the countdown shows.</summary>
    public const float DigitSeconds = 1f;

    public static SceneObject Build(Transform parent, PageMainGame page, Font? font)
    {
        // Besides returning the veil, this call sets page.mesCountTime. The result is kept for
        // pause.countTimeResume below.
        var count = BuildCountdown(parent, page, font);

        var dim = DialogKit.Dimmer(parent, "BoxPauseGame", null);
        // Added before the buttons because their click handlers are methods of this component.
        var pause = dim.sceneObject.AddComponent<MessagePauseGame>();
        var box = DialogKit.PlainBox(dim.transform, Width, Height).transform;

        var resume = DialogKit.Round(box, "ButtonResume", (Width - 140) / 2, 34, 140, MenuIcons.Play, DialogKit.MenuGreen, pause.ButtonCloseClick);
        // Depends on DialogKit.Round naming its picture child "Icon". The lookup has no fallback,
        // so a different name there would fail here with a null reference.
        resume.transform.Find("Icon")!.sceneObject.GetRectTransform().anchoredPosition = new Vector2(6, 0);

        // This button and the two below are 280 wide and 60 high, with tops at 206, 284 and 362.
        // That is a step of 78, or a gap of 18, and the last ends at 422 inside the box's 460.
        DialogKit.PillButton(box, "ButtonSetting", 40, 206, Width - 80, 60, DialogKit.Blue, font, 26, pause.ButtonSettingClick, out var setting);
        LocalizedText.Mark(setting, false, nameof(AllLanguages.playSetting));
        pause.textSetting = setting;
        DialogKit.PillButton(box, "ButtonHome", 40, 284, Width - 80, 60, DialogKit.Orange, font, 26, pause.ButtonHomeClick, out var home);
        LocalizedText.Mark(home, false, nameof(AllLanguages.playGoHome));
        pause.textGoHome = home;

        var share = DialogKit.PillButton(box, "ButtonShareVideo", 40, 362, Width - 80, 60, DialogKit.Red, font, 24, pause.ButtonShareVideoClick, out var shareText);
        LocalizedText.Mark(shareText, false, nameof(AllLanguages.menuUpVideo));
        pause.textButUpVideo = shareText;
        MenuBarContent.Status(share, null, shareText, DialogKit.Red);
        pause.butShareVideo = share.sceneObject;
        pause.panel = box.GetRectTransform();

        pause.countTimeResume = count;
        pause.effectCount = DigitsTemplate(font);
        page.mesPauseGame = DialogKit.Finish(dim);
        return page.mesPauseGame;
    }

    static SceneObject BuildCountdown(Transform parent, PageMainGame page, Font? font)
    {
        // a light veil: the frozen run stays in view, and no tap reaches it
        var dim = DialogKit.Dimmer(parent, "BoxCountTime", null, DialogKit.C(8, 12, 40, 90));
        var count = dim.sceneObject.AddComponent<MessageTimeCount>();
        var box = UIBuilder.CreateRect(dim.transform, "Box", new Vector2(400, 300));
        var start = Labels.OneLine(box.transform, "TextStartIn", "", 40, font, Color.white);
        start.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(380, 60));
        Outline(start, 2.5f);
        LocalizedText.Mark(start, false, nameof(AllLanguages.playStartIn));
        count.textStartIn = start;
        page.mesCountTime = DialogKit.Finish(dim);
        return page.mesCountTime;
    }

    /// <summary>
    /// Uses one distance for both axes, with y negated, so the edge is equally thick across and
    /// down.
    /// </summary>
    static void Outline(Text t, float d)
    {
        var o = t.sceneObject.AddComponent<Outline>();
        o.effectColor = DialogKit.C(20, 30, 90, 230);
        o.effectDistance = new Vector2(d, -d);
    }

    /// <summary>The digits: each second they pop in large and settle, and the animation counts one down.</summary>
    public static SceneObject DigitsTemplate(Font? font)
    {
        var t = SceneObject.CreateTemplate("EffectCount");
        t.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 160);
        var digits = t.AddComponent<Text>();
        digits.font = font;
        digits.fontSize = 120;
        digits.alignment = TextAnchor.MiddleCenter;
        digits.color = DialogKit.C(255, 214, 60);
        digits.raycastTarget = false;
        digits.horizontalOverflow = HorizontalWrapMode.Overflow;
        Outline(digits, 4f);
        // The clip's alpha curve drives this group, so it has to be on the same object as the
        // animator.
        t.AddComponent<CanvasGroup>();
        var count = t.AddComponent<UpdateCountTime>();
        count.myText = digits;

        var clip = new AnimationClip(StateCount, WrapMode.Loop) { length = DigitSeconds };
        // The empty path means the animated object itself. A digit enters at 1.8, dips to 0.92 at
        // 0.18 s, reaches 1 at 0.3 s and holds that size for the rest of its second.
        clip.AddScale("", 0, 1.8f, 1.8f, 1, 0.18f, 0.92f, 0.92f, 1, 0.3f, 1, 1, 1, DigitSeconds, 1, 1, 1);
        clip.AddCurve(typeof(CanvasGroup), "alpha", AnimationCurve.Linear(0, 0.2f, 0.15f, 1));
        // Fires once per loop, so the clip's length is the countdown's clock: a different
        // DigitSeconds changes how long a digit stays and when the next one comes.
        clip.AddEvent(DigitSeconds, nameof(UpdateCountTime.UpdateValueCount));
        var c = new AnimatorController("CountDigits") { defaultState = StateCount };
        c.AddState(StateCount, clip);
        var animator = t.AddComponent<Animator>();
        // The run is frozen while this plays. On scaled time a stopped clock would hold the clip
        // still, its end event would not come and the count would not go down.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = c;
        return t;
    }
}
