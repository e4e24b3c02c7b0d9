using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Moving between the full-screen pages: one container is hidden, the other shown, and the page on
/// its child "MainCamera" is started with CallStart. Back on the menu, a finished run is reset first.
/// </summary>
public static class PageSwitch
{
    public const string PageChild = "MainCamera", MainPageChild = "CamContent";

    /// <summary>Hides <paramref name="from"/>, shows <paramref name="to"/> and starts its page. False when there is no such page.</summary>
    public static bool Show(SceneObject? from, SceneObject? to)
    {
        if (to == null) return false;
        if (from != null && from != to) from.SetActive(false);
        to.SetActive(true);
        var cam = Modules.FindChildByName(to.transform, PageChild);
        (cam != null ? cam.sceneObject : to).SendMessage(MessageDialog.CallStart);
        return true;
    }

    /// <summary>The main page under the menu's container.</summary>
    public static PageMainGame? MainPage()
    {
        var main = Modules.containMainGame;
        if (main == null) return null;
        var cam = Modules.FindChildByName(main.transform, MainPageChild);
        return cam?.sceneObject.GetComponent<PageMainGame>() ?? main.GetComponentInChildren<PageMainGame>(true);
    }

    /// <summary>
    /// Back to the menu from a page. A finished run is reset first; otherwise, with
    /// <paramref name="play"/>, the menu checks for the tap that <see cref="Modules.autoTapPlay"/> asks for.
    /// </summary>
    public static void BackToMenu(SceneObject? from, bool play)
    {
        if (play) Modules.autoTapPlay = true;
        Modules.containMainGame?.SetActive(true);
        if (from != null && from != Modules.containMainGame) from.SetActive(false);
        var page = MainPage();
        if (page == null) return;
        if (Modules.statusGame == StatusGame.over) page.ResetGame();
        else if (play) page.CheckTapNow();
    }
}
