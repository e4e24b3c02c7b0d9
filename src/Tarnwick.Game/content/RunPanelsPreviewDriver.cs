/*
 * Starts a run half a second after the scene does, waits until the game reports that it is
 * playing, then sets stock and timer panels in two steps, secondsBetween apart.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Drives the item-widget preview scene: starts the run, then shows the widgets in two steps.</summary>
public class RunPanelsPreviewDriver : Behaviour
{
    public float secondsBetween = 4f;

    public override void Start() => Invoke(nameof(Play), 0.5f);

    public void Play()
    {
        var page = SceneObject.FindObjectOfType<PageMainGame>();
        page?.ClickPlayGame(false);
        // Started even when no page was found; the page calls in Show are then skipped.
        StartRoutine(Show(page));
    }

    System.Collections.IEnumerator Show(PageMainGame? page)
    {
        yield return new WaitUntil(() => Modules.statusGame == StatusGame.play);
        var icons = Modules.listIconItem;
        // Gives null for an index past the end, so a short icon list does not throw.
        Sprite? Icon(int i) => i < icons.Count ? icons[i] : null;
        Modules.totalHeadStart = 3;
        Modules.totalScoreBooster = 2;
        page?.ReCreateButtonItemBuys();
        Modules.SetAllowHoverbike(true);
        Modules.SetPanelShowItem(TypeItems.magnet, Icon(2));
        Modules.SetPanelShowItem(TypeItems.sneaker, Icon(1));
        yield return new WaitForSeconds(secondsBetween);
        Modules.totalHeadStart = 0;
        Modules.totalScoreBooster = 0;
        // The buttons are made again after the counts change, so that they follow the emptied
        // stock.
        page?.ReCreateButtonItemBuys();
        Modules.SetPanelShowItem(TypeItems.xpoint, Icon(4));
        Modules.SetPanelShowItem(TypeItems.hoverboard, Icon(0));
        Modules.SetPanelShowItem(TypeItems.jetpack, Icon(3));
    }
}
