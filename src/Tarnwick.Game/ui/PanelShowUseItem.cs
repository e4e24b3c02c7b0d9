using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The timer panel of one running power-up: an icon and a bar that drains over the power-up's
/// duration, counted in physics steps. When it runs out the panel closes, ends the power-up on the
/// hero and lets the panels above it in its column drop into its place.
/// </summary>
public class PanelShowUseItem : Behaviour
{
    public const string TriggerOpen = "TriOpen", TriggerClose = "TriClose";
    /// <summary>Seconds of the close animation before the panel goes.</summary>
    public const float CloseSeconds = 0.3f;
    /// <summary>The downward push that settles a panel in its place.</summary>
    public static readonly Vector2 Push = new(1, -7000);

    /// <summary>Even slots are the left column, odd ones the right; the row is slot / 2.</summary>
    public int numberSlot;
    public TypeItems codeItemNow;
    /// <summary>Shortest and longest seconds.</summary>
    public Vector2 timeUseItem;
    /// <summary>Duration and elapsed time, in physics steps.</summary>
    public int totalTime, runTimeCool;
    public Image? imgProgressBar;
    /// <summary>Whether closing also ends the power-up on the hero.</summary>
    public bool handleContent = true;

    bool _closing, _started, _removeAtStart;

    /// <summary>True from the start of the close animation until the panel goes (or is restarted).</summary>
    public bool closing => _closing;

    public override void Start()
    {
        GetComponent<UIDropBody>()?.AddForce(Push);
        _started = true;
        ResetTime(timeUseItem);
        // closed before it ever ran: it still closes at the first step
        if (_removeAtStart) runTimeCool = totalTime;
        imgProgressBar = Modules.FindChildByName(transform, "RunTime")?.sceneObject.GetComponent<Image>();
    }

    /// <summary>A fresh duration, a whole number of seconds drawn from the range, counted from now.</summary>
    public void ResetTime(Vector2 range)
    {
        timeUseItem = range;
        int seconds = Mathf.RoundToInt(Rng.Range(range.X, range.Y));
        totalTime = Modules.SecondsToTimePerFrame(seconds);
        runTimeCool = 0;
        // a pickup during the close animation keeps the panel: the close is called off
        if (_closing)
        {
            _closing = false;
            CancelInvoke(nameof(DestroyPanel));
        }
    }

    /// <summary>The same power-up picked up again: the panel opens anew with a new duration.</summary>
    public void Restart(Vector2 range)
    {
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.ResetTrigger(TriggerOpen);
            animator.ResetTrigger(TriggerClose);
            animator.SetTrigger(TriggerOpen);
        }
        // a new use: its end ends the power-up again, whatever an earlier removal said
        handleContent = true;
        _removeAtStart = false;
        ResetTime(range);
    }

    public override void FixedUpdate()
    {
        if (Modules.statusGame == StatusGame.over)
        {
            Leave();
            return;
        }
        if (runTimeCool < totalTime)
        {
            // the rides always count; the rest wait out flights and anything but play
            bool ride = PowerUps.Of(codeItemNow)?.alwaysCounts ?? false;
            bool flying = Modules.useRocket || Modules.useJumper || Modules.useCable;
            if (ride || (!flying && Modules.statusGame == StatusGame.play)) runTimeCool++;
            if (imgProgressBar != null) imgProgressBar.fillAmount = (totalTime - runTimeCool) / (float)totalTime;
        }
        else if (!_closing)
        {
            if (imgProgressBar != null) imgProgressBar.fillAmount = 0;
            SetClosePanel();
        }
    }

    public void SetClosePanel()
    {
        _closing = true;
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.ResetTrigger(TriggerOpen);
            animator.SetTrigger(TriggerClose);
        }
        Invoke(nameof(DestroyPanel), CloseSeconds);
    }

    /// <summary>Ends the power-up (when the panel handles it), closes up its column and goes.</summary>
    public void DestroyPanel()
    {
        if (handleContent) EndPowerUp();
        var parent = transform.parent;
        if (parent != null)
        {
            for (int i = 0; i < parent.childCount; i++)
            {
                var other = parent.GetChild(i).sceneObject.GetComponent<PanelShowUseItem>();
                if (other == null || other == this) continue;
                if ((other.numberSlot & 1) != (numberSlot & 1) || other.numberSlot <= numberSlot) continue;
                other.numberSlot -= 2;
                other.GetComponent<UIDropBody>()?.AddForce(Push);
            }
        }
        Leave();
    }

    /// <summary>Closes the panel at the next physics step; <paramref name="handleContentInput"/> says whether that ends the power-up.</summary>
    public void RemovePanel(bool handleContentInput)
    {
        handleContent = handleContentInput;
        runTimeCool = totalTime;
        if (!_started) _removeAtStart = true;
    }

    void EndPowerUp()
    {
        var hero = Modules.mainCharacter != null ? Modules.mainCharacter.GetComponent<HeroController>() : null;
        if (hero == null) return;
        switch (codeItemNow)
        {
            case TypeItems.sneaker: hero.RemovePowerItem(); break;
            case TypeItems.magnet: hero.RemoveMagnetItem(true); break;
            case TypeItems.xpoint: hero.RemoveXPointItem(); break;
            case TypeItems.hoverboard: hero.RemoveSkisItem(true); break;
            // the rides end at the top of their flight once their panel is gone
        }
    }

    // Off the column at once, so slots and lookups made later in this frame no longer see it.
    void Leave()
    {
        var body = GetComponent<UIDropBody>();
        if (body != null) body.solid = false;
        sceneObject.SetActive(false);
        transform.SetParent(null, false);
        SceneObject.Destroy(sceneObject);
    }
}
