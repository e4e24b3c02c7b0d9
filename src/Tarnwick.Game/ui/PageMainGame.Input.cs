using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// Swipes and the double tap of the full-screen touch area, the desktop keys (Enter plays), and the tap check.
public partial class PageMainGame
{
    static readonly Vector2 NoTap = new(-1000, -1000);

    public Vector2 startPos;
    public Vector2 oldTap = NoTap;
    /// <summary>Swipe thresholds in reference pixels, after the sensitivity setting.</summary>
    public float minSwipeDistX = 50, minSwipeDistY = 50;
    public float originSwipeDistX = 50, originSwipeDistY = 50;
    public bool firstSwipe;
    public string oldSwipe = "";

    /// <summary>The thresholds from the sensitivity setting: 60 (the default) takes 2 off each.</summary>
    public void UpdateValueSensitivity()
    {
        int d = Mathf.RoundToInt((50 - Modules.valueSensitivity) / 10f * 2f);
        minSwipeDistX = originSwipeDistX + d;
        minSwipeDistY = originSwipeDistY + d;
    }

    HeroController? Hero => Modules.mainCharacter != null ? Modules.mainCharacter.GetComponent<HeroController>() : null;

    // ---------------- touch area ----------------

    public void InputButtonDown() => InputButtonDown(Input.mousePosition);

    public void InputButtonDown(Vector2 pointer)
    {
        float d = Vector2.Distance(oldTap, pointer);
        if (d <= Screen.width / Modules.KTCScenes.X * 10f)
        {
            Hero?.UseSkis();
            oldTap = NoTap;
        }
        else
        {
            oldTap = pointer;
            Invoke(nameof(ResetDoubleTap), 0.25f);
        }
        startPos = pointer;
        firstSwipe = true;
    }

    public void InputButtonStay() => InputButtonStay(Input.mousePosition);

    public void InputButtonStay(Vector2 pointer)
    {
        if (!firstSwipe) return;
        float dx = MathF.Abs(pointer.X - startPos.X);
        float dy = MathF.Abs(pointer.Y - startPos.Y);
        string swipe;
        if (dx > dy)
        {
            if (dx <= minSwipeDistX * Screen.width / Modules.KTCScenes.X) return;
            float sx = pointer.X - startPos.X;
            swipe = sx > 0 ? "right" : "left";
        }
        else
        {
            if (dy <= minSwipeDistY * Screen.height / Modules.KTCScenes.Y) return;
            float sy = pointer.Y - startPos.Y;
            swipe = sy > 0 ? "up" : "down";
        }
        bool checkMoreMove = oldSwipe.Length == 0;
        oldSwipe = swipe;
        SendSwipe(swipe, checkMoreMove);
        firstSwipe = false;
    }

    public void InputButtonUp()
    {
        oldSwipe = "";
        firstSwipe = false;
    }

    public void ResetDoubleTap() => oldTap = NoTap;

    void SendSwipe(string swipe, bool checkMoreMove)
    {
        var hero = Hero;
        if (hero == null) return;
        switch (swipe)
        {
            case "left": hero.MoveLeft(checkMoreMove); break;
            case "right": hero.MoveRight(checkMoreMove); break;
            case "up": hero.MoveUp(checkMoreMove); break;
            case "down": hero.MoveDown(checkMoreMove); break;
        }
    }

    // ---------------- desktop keys ----------------

    // A key press is one whole swipe (a fresh press, so the move may queue) and Space the double tap;
    // on the menu Enter (a pad's start button) is the tap to play, unless a dialog covers the menu.
    void ReadKeys()
    {
        if (Input.GetKeyDown(KeyCode.Return) && !Input.textInputFocused && CheckNoMessageShow()) ButtonTapToPlayClick();
        switch (Input.swipe)
        {
            case SwipeDirection.Left: SendSwipe("left", true); break;
            case SwipeDirection.Right: SendSwipe("right", true); break;
            case SwipeDirection.Up: SendSwipe("up", true); break;
            case SwipeDirection.Down: SendSwipe("down", true); break;
        }
        if (Input.doubleTap) Hero?.UseSkis();
        ReadItemKeys();
    }

    /// <summary>The run starts at once when another page's Play asked for it; otherwise the rate prompt may come.</summary>
    public void CheckTapNow()
    {
        if (Modules.autoTapPlay)
        {
            Modules.autoTapPlay = false;
            ClickPlayGame(false);
            return;
        }
        if (Modules.totalUseGame >= 3 && Modules.clickRate == 0) Invoke(nameof(ShowRateBox), 1f);
    }
}
