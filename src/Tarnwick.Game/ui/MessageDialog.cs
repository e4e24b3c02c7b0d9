using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The open and close ritual every dialog box shares, so a dialog is only its content and its
/// set-up.
/// <list type="bullet">
/// <item><see cref="Equip"/> (content builders): gives a box the dialog animator and a
/// <see cref="DeactiveMessageBox"/>. The box starts hidden and runs on unscaled time, so it also
/// opens over a paused game.</item>
/// <item><see cref="Open(SceneObject?, string?, object?, bool)"/>: plays the button sound, activates
/// the box, calls its set-up (<see cref="StartShowMessage"/>, <see cref="ShowMessageBox"/> or
/// <see cref="CallStart"/>, by name on the box's components, or a delegate) and fires "TriOpen",
/// whose animation plays the opening sound.</item>
/// <item><see cref="Close"/>: fires "TriClose"; the end of that animation deactivates the box.</item>
/// <item><see cref="IsOpen"/>: the box is active (open, opening or still closing).</item>
/// </list>
/// A box without an animator opens and closes at once.
/// </summary>
public static class MessageDialog
{
    public const string TriggerOpen = "TriOpen", TriggerClose = "TriClose";
    public const string StartShowMessage = "StartShowMessage", ShowMessageBox = "ShowMessageBox", CallStart = "CallStart";
    public const string StateHidden = "DialogHidden", StateOpen = "DialogOpen", StateShown = "DialogShown", StateClose = "DialogClose";
    public const float OpenSeconds = 0.25f, CloseSeconds = 0.2f;

    /// <summary>Opens the box with a set-up called by name (none when null). False when there is no box.</summary>
    public static bool Open(SceneObject? box, string? setUp = StartShowMessage, object? argument = null, bool buttonSound = true)
    {
        if (buttonSound) Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (box == null) return false;
        box.SetActive(true);
        if (setUp != null) box.SendMessage(setUp, argument);
        FireOpen(box);
        return true;
    }

    /// <summary>Opens the box with a set-up of the caller's own.</summary>
    public static bool Open(SceneObject? box, Action? setUp, bool buttonSound = true)
    {
        if (buttonSound) Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (box == null) return false;
        box.SetActive(true);
        setUp?.Invoke();
        FireOpen(box);
        return true;
    }

    /// <summary>Plays the close animation; its end deactivates the box.</summary>
    public static void Close(SceneObject? box)
    {
        if (box == null || !box.activeSelf) return;
        var animator = box.GetComponent<Animator>();
        if (animator == null || !animator.isActiveAndEnabled)
        {
            box.SetActive(false);
            return;
        }
        animator.ResetTrigger(TriggerOpen);
        animator.SetTrigger(TriggerClose);
    }

    public static bool IsOpen(SceneObject? box) => box != null && box.activeSelf;

    static void FireOpen(SceneObject box)
    {
        var animator = box.GetComponent<Animator>();
        if (animator == null || !animator.isActiveAndEnabled)
        {
            box.GetComponent<DeactiveMessageBox>()?.PlayAudioShow();
            return;
        }
        animator.ResetTrigger(TriggerClose);
        animator.SetTrigger(TriggerOpen);
    }

    /// <summary>
    /// Makes <paramref name="box"/> a dialog: it fades in and out as a whole while the panel at
    /// <paramref name="panelPath"/> (a child path, "" for the box itself) pops in and shrinks away.
    /// </summary>
    public static Animator Equip(SceneObject box, string panelPath = "")
    {
        var group = box.GetComponent<CanvasGroup>() ?? box.AddComponent<CanvasGroup>();
        group.alpha = 0;
        if (box.GetComponent<DeactiveMessageBox>() == null) box.AddComponent<DeactiveMessageBox>();
        var animator = box.GetComponent<Animator>() ?? box.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = Controller(panelPath);
        return animator;
    }

    static AnimatorController Controller(string panel)
    {
        var hidden = new AnimationClip(StateHidden, WrapMode.Loop) { length = 1f };
        hidden.AddCurve(typeof(CanvasGroup), "alpha", AnimationCurve.Constant(0, 1, 0));

        var open = new AnimationClip(StateOpen) { length = OpenSeconds };
        open.AddCurve(typeof(CanvasGroup), "alpha", AnimationCurve.Linear(0, 0, OpenSeconds * 0.6f, 1));
        open.AddScale(panel, 0, 0.7f, 0.7f, 1, OpenSeconds * 0.7f, 1.05f, 1.05f, 1, OpenSeconds, 1, 1, 1);
        open.AddEvent(0, nameof(DeactiveMessageBox.PlayAudioShow));

        var shown = new AnimationClip(StateShown, WrapMode.Loop) { length = 1f };
        shown.AddCurve(typeof(CanvasGroup), "alpha", AnimationCurve.Constant(0, 1, 1));
        shown.AddScale(panel, 0, 1, 1, 1);

        var close = new AnimationClip(StateClose) { length = CloseSeconds };
        close.AddCurve(typeof(CanvasGroup), "alpha", AnimationCurve.Linear(0, 1, CloseSeconds, 0));
        close.AddScale(panel, 0, 1, 1, 1, CloseSeconds, 0.8f, 0.8f, 1);
        close.AddEvent(CloseSeconds, nameof(DeactiveMessageBox.DeactiveBox));

        var c = new AnimatorController("Dialog") { defaultState = StateHidden };
        c.AddState(StateHidden, hidden);
        c.AddState(StateOpen, open, 1f, false);
        c.AddState(StateShown, shown);
        c.AddState(StateClose, close, 1f, false);
        c.AddAnyStateTransition(StateOpen).When(TriggerOpen).NoSelf();
        c.AddTransition(StateOpen, StateShown).ExitTime(1f);
        c.AddAnyStateTransition(StateClose).When(TriggerClose).NoSelf();
        return c;
    }
}
