/*
 * Spends one owned hoverboard and puts the hero on it, moving the first-run guide along on the
 * way. UseSkis passes its guards and the guide step, then sets the shared riding state in Modules,
 * attaches the model and picks the clip; RemoveSkisItem later clears that state. When the guide
 * ends here, RemoveGuide runs a second later through Invoke.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

// The hoverboard.
public partial class HeroController
{
    /// <summary>The hoverboard attached to the model while riding.</summary>
    public SceneObject? skisNow;
    /// <summary>The hoverboard model hidden during a flight.</summary>
    public SceneObject? skisHide;

    /// <summary>A double tap: the hoverboard, when one is owned and nothing forbids it.</summary>
    public void UseSkis()
    {
        if (Modules.statusGame != StatusGame.play || Modules.useBonus || !CheckAniAllowSkis() || Modules.totalSkis < 1) return;
        if (Modules.gameGuide == "YES")
        {
            if (Modules.stepGuide == 4)
            {
                Modules.stepGuide = 5;
                // Without a head start to demonstrate, the guide ends here; otherwise it stays on
                // at step 5.
                if (Modules.totalHeadStart < 1)
                {
                    SetGuide(AllLanguages.playBeginMove, 0);
                    Modules.gameGuide = "NO";
                    Modules.SaveGameGuide();
                    Invoke(nameof(RemoveGuide), 1);
                }
                else
                {
                    Modules.SetAllowHoverbike(true);
                    SetGuide(AllLanguages.playUseHoverbike, 0);
                    var icon = Modules.panelGameGuide != null ? Modules.FindChildByName(Modules.panelGameGuide.transform, "IconItemBuy") : null;
                    var image = icon?.sceneObject.GetComponent<Image>();
                    if (image != null) image.enabled = true;
                }
            }
            // During steps 0 to 3 a double tap spends nothing; step 5, just reached or still open,
            // lets the ride start.
            if (Modules.gameGuide == "YES" && Modules.stepGuide != 5) return;
        }

        Modules.PlayAudioClipFree(Modules.audioUpSkis, false);
        Modules.SetPanelShowItem(TypeItems.hoverboard, PowerUps.Hoverboard.Icon());
        Modules.useSkis = true;
        _skisSpent = false;
        // The guard above needs at least one board, so the count cannot drop below zero.
        Modules.totalSkis -= 1;
        Modules.SaveSkis();
        skisNow = mySkis != null ? Modules.SetModelUseItem(sceneObject, codeBody, mySkis, SkisName, true) : null;

        // Set before the clip is chosen, since RunClipOf below reads it; a magnet run keeps its
        // magnet variant.
        if (typeAniRun == TypeAniRun.runMagnet) typeAniRun = TypeAniRun.runSkisMagnet;
        else if (typeAniRun == TypeAniRun.runNormal) typeAniRun = TypeAniRun.runSkis;
        if (aniCallSkis != null) CallAniNew(aniCallSkis, TypeAniRun.callSkis, false, 1, 0, -1);
        else
        {
            RemoveSpeedSlow();
            var clip = RunClipOf(typeAniRun);
            if (clip != null) CallAniNew(clip, typeAniRun, false, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
        }
        // Ends a roll, restoring the collision shape's full height, without a downward push or a
        // fall check.
        ResetDown(false, false);
    }

    public void RemoveGuide()
    {
        if (Modules.panelGameGuide != null) Modules.panelGameGuide.SetActive(false);
        MainPage()?.ShowMissionsChallenge();
    }
}
