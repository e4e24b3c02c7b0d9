using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// The hoverboard and the ends of the flights, as far as the movement needs them.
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
            if (Modules.gameGuide == "YES" && Modules.stepGuide != 5) return;
        }

        Modules.PlayAudioClipFree(Modules.audioUpSkis, false);
        HeroLinks.SetPanelShowItem(7, Modules.listIconItem.Count > 0 ? Modules.listIconItem[0] : null);
        Modules.useSkis = true;
        Modules.totalSkis -= 1;
        Modules.SaveSkis();
        skisNow = mySkis != null ? Modules.SetModelUseItem(sceneObject, codeBody, mySkis, "Skis", true) : null;

        if (typeAniRun == TypeAniRun.runMagnet) typeAniRun = TypeAniRun.runSkisMagnet;
        else if (typeAniRun == TypeAniRun.runNormal) typeAniRun = TypeAniRun.runSkis;
        if (aniCallSkis != null) CallAniNew(aniCallSkis, TypeAniRun.callSkis, false, 1, 0, -1);
        else
        {
            RemoveSpeedSlow();
            var clip = RunClipOf(typeAniRun);
            if (clip != null) CallAniNew(clip, typeAniRun, false, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
        }
        ResetDown(false, false);
    }

    public void RemoveGuide()
    {
        if (Modules.panelGameGuide != null) Modules.panelGameGuide.SetActive(false);
        HeroLinks.ShowMissionsChallenge();
    }

    public void RemoveSkisItem(bool setAni)
    {
        Modules.useSkis = false;
        Modules.RemoveModelUseItem(sceneObject, "Skis");
        skisNow = null;
        if (setAni) SetAniRemoveSkis();
    }

    public void RemoveRocketItem(bool setAni)
    {
        Modules.useRocket = false;
        Modules.RemoveModelUseItem(sceneObject, "Rocket");
        EndFlight(setAni);
    }

    public void RemoveCableItem(bool setAni)
    {
        Modules.useCable = false;
        Modules.RemoveModelUseItem(sceneObject, "Cable");
        EndFlight(setAni);
    }

    public void RemoveJumperItem(bool setAni)
    {
        Modules.useJumper = false;
        EndFlight(setAni);
    }

    void EndFlight(bool setAni)
    {
        if (setAni) SetAniRemoveJumperRocketCable();
        Modules.speedAddMoreUse = 1;
        var effect = Modules.parSpeedFly;
        if (effect != null) effect.GetComponent<ParticleSystem>()?.Stop();
        if (myCollider != null)
        {
            var s = myCollider.transform.localScale;
            myCollider.transform.localScale = new Vector3(originScaleX, s.Y, s.Z);
        }
    }

    // ---- the balloon flight and the bonus road hook in here ----

    void RunFlyBalloon() { }

    public void FlyBalloon() { }

    void LandBalloon(SceneObject ground) => HandleOnTerrain();

    public void SetDownBonusRoad(int typeAni) { }

    void StartBonusJump() { }

    /// <summary>True when the hero may leave the top of the bonus jump.</summary>
    bool SetFallJumpBonus() => false;
}
