using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// The run lifecycle: back to the menu for the next run.
public static partial class Modules
{
    /// <summary>Clears the per-run state and the run overlays; the menu then shows the hero at the start.</summary>
    public static void ResetGame()
    {
        statusGame = StatusGame.menu;
        startBonusRoad = false;
        speedGame = 0.78f;
        speedAddMoreUse = 1;
        coinPlayer = 0;
        scorePlayer = 0;
        xPointPlayer = 1;
        numberXpoint = 1;
        useSkis = usePower = useMagnet = useRocket = useJumper = useXPoint = useCable = useBonus = false;
        allowUseHoverbike = true;
        distanceEnemy = 1;
        timeSaveMe = 0;
        totalMysteryBox = 0;
        pitchCoin = 0.95f;
        oldTime = 0;
        showScorePlay = false;
        runGameOverEffect = false;
        getPointFirst = false;

        // the day's mission and challenge start again with this run
        ResetMissions();
        ResetChallenge();

        Hide(panelCrackGlass);
        // the rivals of the coming run
        LoadListEnemy()?.CallStart();

        Hide(panelHighScoreNow);
        Hide(panelViewEnemy);
        Hide(panelBonus);
        Hide(panelBGEffectBonus);
        Hide(panelTextEffectBonus);
        Hide(panelTextEffectWinLose);
        Hide(parentResultOnline);

        if (gameGuide == "YES") ResetGuidePanel();

        DestroyChildren(containButtonBuy);
        DestroyChildren(containMesItems);

        if (textXPointPlay != null) textXPointPlay.text = "x" + Num(xPointPlayer);
        startViewOnline = false;
    }

    static LoadListEnemy? LoadListEnemy()
    {
        var res = listResources;
        return (res ? res!.GetComponent<LoadListEnemy>() : null) ?? SceneObject.FindObjectOfType<LoadListEnemy>(true);
    }

    static void Hide(SceneObject? panel)
    {
        if (panel != null) panel.SetActive(false);
    }

    static void ResetGuidePanel()
    {
        stepGuide = 0;
        var guide = panelGameGuide;
        if (guide == null) return;
        var t = guide.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).sceneObject.SetActive(true);
        var text = FindChildByName(t, "TextGuide")?.sceneObject.GetComponent<Text>();
        if (text != null) text.text = "Swipe left";
        var arrow = FindChildByName(t, "ArrowGuide");
        if (arrow != null) arrow.localRotation = Quaternion.Identity;
        var icon = FindChildByName(t, "IconItemBuy")?.sceneObject.GetComponent<Image>();
        if (icon != null) icon.enabled = false;
    }

    static void DestroyChildren(SceneObject? container)
    {
        if (container == null) return;
        var t = container.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            // off the container at once: the next run's buttons and panels must not count them
            var child = t.GetChild(i).sceneObject;
            child.SetActive(false);
            child.transform.SetParent(null, false);
            SceneObject.Destroy(child);
        }
    }
}
