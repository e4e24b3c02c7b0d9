/*
 * Assembles the opponent panel in code and leaves its running to RunEffectViewEnemy. Build creates
 * the picture, badge, avatar, name and result text as children of one panel, stores the references
 * the component needs, then adds the animator made by Controller. The win and lose triggers named
 * by RunEffectViewEnemy start the matching clip, and an event at that clip's end calls HideEffect
 * on the component. The clips find the result text by its object name, so the name in Build and
 * the one in Controller must stay the same.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Game.MultiplayerContent;

namespace Tarnwick.Game;

/// <summary>
/// The opponent panel of a race, top left of the run: the opponent's live picture with a LIVE
/// badge, their avatar and name, and the big win or lose text its animations play, whose end
/// opens the result page.
/// </summary>
public static class OpponentPanelContent
{
    /// <summary>
    /// Used both as animator state names and as clip names, so a state and its clip share one
    /// string.
    /// </summary>
    public const string StateIdle = "ViewIdle", StateWin = "ViewWin", StateLose = "ViewLose";
    /// <summary>How long the win or lose text plays before the result page.</summary>
    public const float ResultSeconds = 2.2f;
    const float PictureScale = 1.5f;

    /// <summary>
    /// Returns the panel inactive, so the caller has to activate it. The image handed out through
    /// live is the same one stored in effect.imageCheck, so both refer to one picture.
    /// </summary>
    public static SceneObject Build(Transform overlay, Font? font, out Image live)
    {
        // right of the lanes, clear of the counters, the mission and challenge panels and the item timers
        const float X = 480 - 12 - 124, Y = 264, W = 124, H = 172, PicW = 60 * PictureScale, PicH = 80 * PictureScale;
        // X comes to 344, so the panel spans 344 to 468 and keeps 12 units clear of the right edge
        // of a 480-wide layout. The picture inside is 90 by 120.
        var panel = UIBuilder.CreateImage(overlay, "PanelViewEnemy", GameIcons.Bar, C(10, 20, 50, 160));
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        panel.rectTransform.PlaceTopLeft(X, Y, W, H);
        var effect = panel.sceneObject.AddComponent<RunEffectViewEnemy>();

        var frame = UIBuilder.CreateImage(panel.transform, "FrameLive", GameIcons.Bar, C(255, 255, 255, 230));
        frame.type = Image.Type.Sliced;
        frame.raycastTarget = false;
        // The frame is 6 larger than the picture both ways, 96 by 126, which leaves a 3-unit
        // border around the children stretched with 3. Its left is (124 - 90 - 6) / 2 = 14, the
        // same margin as on the right.
        frame.rectTransform.PlaceTopLeft((W - PicW - 6) / 2, 8, PicW + 6, PicH + 6);
        var back = UIBuilder.CreateImage(frame.transform, "LiveBack", null, C(20, 24, 50));
        back.raycastTarget = false;
        back.rectTransform.Stretch(3);
        live = UIBuilder.CreateImage(frame.transform, "ImageLive", null, Color.white);
        live.raycastTarget = false;
        // Created after LiveBack and with the same inset, so the live picture covers the dark
        // backing, and the spinner made next lies over both.
        live.rectTransform.Stretch(3);
        effect.imageCheck = live;
        var loading = Spinner(frame.transform, "ImageLoading", 44, C(255, 255, 255, 220));
        loading.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        effect.imageLoading = loading.sceneObject;

        var badge = UIBuilder.CreateImage(frame.transform, "BadgeLive", GameIcons.Bar, C(230, 40, 50));
        badge.type = Image.Type.Sliced;
        badge.raycastTarget = false;
        badge.rectTransform.PlaceTopLeft(5, 5, PicW - 4, 20);
        var liveText = Labels.OneLine(badge.transform, "TextLive", "", 14, font, Color.white);
        liveText.rectTransform.Stretch(3);
        LocalizedText.Mark(liveText, false, nameof(AllLanguages.onlineLive));
        liveText.text = RowText(nameof(AllLanguages.onlineLive));

        // the opponent's avatar over the picture's lower corner, the name under it
        var ring = UIBuilder.CreateImage(panel.transform, "AvatarFrame", GameIcons.Circle, C(255, 196, 60), new Vector2(44, 44));
        ring.raycastTarget = false;
        ring.rectTransform.PlaceTopLeft(2, PicH - 26, 44, 44);
        var avatar = UIBuilder.CreateImage(ring.transform, "AvatarEnemy", Modules.iconAvatarNull ?? GameIcons.AvatarNull(), Color.white, new Vector2(38, 38));
        avatar.raycastTarget = false;
        effect.avatarEnemy = avatar;
        var name = Labels.OneLine(panel.transform, "TextNameEnemy", "", 18, font, Color.white);
        name.supportRichText = false;
        name.rectTransform.PlaceTopLeft(4, PicH + 18, W - 8, 28);
        effect.textName = name;

        // the result, big across the middle of the screen
        var message = Labels.OneLine(panel.transform, "TextMessage", "", 92, font, Color.white);
        message.lineSpacing = 0.9f;
        // The text is a child of the panel, so the panel's own position is taken off: left is 240
        // - 344 - 210 = -314 and top is 400 - 264 - 150 = -14. On screen the box starts at 30, 250
        // and its middle falls on 240, 400. Moving the panel through X and Y leaves the text where
        // it is.
        message.rectTransform.PlaceTopLeft(240 - X - 210, 400 - Y - 150, 420, 300);
        // Starts at scale zero, as the idle clip holds it, so the text does not show before a
        // result clip plays.
        message.transform.localScale = Vector3.Zero;
        var outline = message.sceneObject.AddComponent<Outline>();
        outline.effectColor = C(10, 20, 50, 230);
        outline.effectDistance = new Vector2(4, -4);
        effect.textMessage = message;

        effect.audioEffect = Modules.audioBonusText;
        effect.audioEffectLose = Modules.audioSurprise;
        var animator = panel.sceneObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    static AnimatorController Controller()
    {
        const string text = "TextMessage";
        var idle = new AnimationClip(StateIdle, WrapMode.Loop) { length = 1f };
        // A single key holds the text at zero for the whole loop, so returning to idle hides the
        // result again.
        idle.AddScale(text, 0, 0, 0, 1);

        AnimationClip Result(string name)
        {
            const float T = ResultSeconds;
            var clip = new AnimationClip(name) { length = T };
            // Keys run in groups of four: time, then x, y and z scale. The text grows from nothing
            // to 1.25 at 0.28 s, settles at 1 by 0.45 s, then swells to 1.08 at 0.9 s and 1.8 s
            // before resting at 1 when the clip ends.
            clip.AddScale(text, 0, 0, 0, 1, 0.28f, 1.25f, 1.25f, 1, 0.45f, 1, 1, 1, 0.9f, 1.08f, 1.08f, 1, 1.35f, 1, 1, 1,
                1.8f, 1.08f, 1.08f, 1, T, 1, 1, 1);
            // The event sits on the last moment of the clip, so changing ResultSeconds moves the
            // animation's end and the call together. The method is found by name, and nameof makes
            // a rename carry over.
            clip.AddEvent(T, nameof(RunEffectViewEnemy.HideEffect));
            return clip;
        }

        var c = new AnimatorController("ViewEnemy") { defaultState = StateIdle };
        c.AddState(StateIdle, idle);
        c.AddState(StateWin, Result(StateWin), 1f, false);
        c.AddState(StateLose, Result(StateLose), 1f, false);
        // Each trigger works from whatever state is playing. NoSelf stops a state from entering
        // itself again, so a repeated win trigger during ViewWin does not restart the text.
        c.AddAnyStateTransition(StateWin).When(RunEffectViewEnemy.TriggerWin).NoSelf();
        c.AddAnyStateTransition(StateLose).When(RunEffectViewEnemy.TriggerLose).NoSelf();
        c.AddAnyStateTransition(StateIdle).When(RunEffectViewEnemy.TriggerClose).NoSelf();
        return c;
    }
}
