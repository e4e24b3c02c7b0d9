using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// Every pickup and every in-run item button ends in RunFunctionItem; the timer panels end the
// power-ups through the removals below. What each power-up is (its flag, time, parts, flight)
// comes from the PowerUps table.
public partial class HeroController
{
    /// <summary>Name of the ridden hoverboard on the model.</summary>
    public const string SkisName = "Skis";
    /// <summary>Only ever removed: a part no power-up attaches any more.</summary>
    const string ParasolName = "Parasol";

    /// <summary>Applies a collected (or, with <paramref name="useBuy"/>, a spent) item of the given kind.</summary>
    public void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy)
    {
        switch (codeItem)
        {
            case TypeItems.coin:
                Modules.AddCoinPlay(1);
                break;
            case TypeItems.key:
                Modules.totalKey += 1;
                // kept at once: a key picked up is not lost when the game closes before the run ends
                Modules.SaveKey();
                break;
            case TypeItems.sneaker:
                StartTimed(PowerUps.Sneaker);
                break;
            case TypeItems.magnet:
                StartTimed(PowerUps.Magnet);
                SetAniAddMagnet();
                break;
            case TypeItems.jetpack:
                StartFlight(PowerUps.Jetpack, pointXItems);
                break;
            case TypeItems.trampoline:
                StartFlight(PowerUps.Trampoline, pointXItems);
                break;
            case TypeItems.xpoint:
                if (!Modules.useXPoint)
                {
                    Modules.numberXpoint = Modules.xPointPlayer;
                    Modules.xPointPlayer = 2 * Modules.xPointPlayer;
                    ShowAddPoint(Modules.numberXpoint);
                }
                StartTimed(PowerUps.ScoreMultiplier);
                break;
            case TypeItems.hoverboard:
                Modules.totalSkis = Math.Min(Modules.totalSkis + 1, Modules.maxHoverboard);
                Modules.SaveSkis();
                break;
            case TypeItems.scoreBooster:
                if (useBuy)
                {
                    Modules.xPointPlayer += 1;
                    ShowAddPoint(1);
                }
                else
                {
                    Modules.totalScoreBooster = Math.Min(Modules.totalScoreBooster + 1, Modules.maxScorebooster);
                    Modules.SaveScoreBooster();
                }
                break;
            case TypeItems.headStart:
                Modules.totalHeadStart = Math.Min(Modules.totalHeadStart + 1, Modules.maxHeadstart);
                Modules.SaveHeadStart();
                break;
            case TypeItems.mysteryBox:
                // opened after the run
                Modules.totalMysteryBox += 1;
                break;
            case TypeItems.hoverbike:
                StartFlight(PowerUps.Hoverbike, pointXItems);
                break;
            case TypeItems.missions:
                CountMissionItem();
                break;
            case TypeItems.challenge:
                CountChallengeLetter();
                break;
            case TypeItems.balloon:
                EatBalloon(pointXItems);
                break;
            case TypeItems.roadBonus:
                EatRoadBonus(pointXItems);
                break;
            case TypeItems.boxBonus:
                EatBoxBonus();
                break;
            // nextGate moves the camera at the trigger; the tunnel markers never get here
        }
    }

    // ---------------- timed power-ups ----------------

    /// <summary>Wears the parts (once), sets the flag and starts or restarts the timer.</summary>
    void StartTimed(PowerUp p)
    {
        if (!p.isOn()) Wear(p);
        p.setOn(true);
        if (p.timed) Modules.SetPanelShowItem(p.kind, p.Icon());
    }

    void Wear(PowerUp p)
    {
        for (int i = 0; i < p.parts.Length; i++)
        {
            var template = i < p.templates.Length ? p.templates[i](this) : null;
            if (template != null) Modules.SetModelUseItem(sceneObject, codeBody, template, p.parts[i], true);
        }
    }

    void TakeOff(PowerUp p)
    {
        foreach (var name in p.parts) Modules.RemoveModelUseItem(sceneObject, name);
    }

    void ShowAddPoint(int amount)
    {
        Modules.ShowPanelEffectAddPoint(amount, Vector3.Zero, Modules.containEffectAddPoint, 0.3f);
        CancelInvoke(nameof(UpdateXPoint));
        Invoke(nameof(UpdateXPoint), 0.3f);
    }

    /// <summary>Shows the score multiplier in force.</summary>
    public void UpdateXPoint()
    {
        if (Modules.textXPointPlay != null) Modules.textXPointPlay.text = "x" + Modules.xPointPlayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---------------- flights ----------------

    /// <summary>
    /// Jetpack, hover-bike or trampoline: the flight already running ends first, then the hero is
    /// snapped into the item's lane and lifted, the track running faster under it.
    /// </summary>
    void StartFlight(PowerUp p, float pointXItems)
    {
        var f = p.flight!;
        // the running flight ends before this one sets the speed and the speed lines, which it would undo
        EndOtherFlights(p);
        if (!p.isOn()) Wear(p);
        SetLaneFollowItem(pointXItems);
        Modules.distanceEnemy = 2;
        p.setOn(true);
        if (p.timed) Modules.SetPanelShowItem(p.kind, p.Icon());
        CreateEffectItemFly(f.speedMore);
        if (p == PowerUps.Trampoline) SetAniAddJumper();
        else SetAniAddFlight(p);
        JumpHero();
    }

    /// <summary>Every other flight ends without its landing clip, and the ridden hoverboard is put away.</summary>
    void EndOtherFlights(PowerUp starting)
    {
        foreach (var other in PowerUps.Flights)
        {
            if (other == starting) continue;
            if (other.timed) RemoveProgress(other.kind);
            if (!other.isOn()) continue;
            other.setOn(false);
            TakeOff(other);
        }
        HideSkisForFlight();
    }

    void HideSkisForFlight()
    {
        var hidden = Modules.HideModelUseItem(sceneObject, SkisName);
        if (hidden != null) skisHide = hidden;
    }

    /// <summary>The track runs faster, the speed lines stream past and the shape widens.</summary>
    public void CreateEffectItemFly(float speedMore)
    {
        Modules.speedAddMoreUse = Modules.speedAddUseRocket * speedMore;
        Modules.parSpeedFly?.GetComponent<ParticleSystem>()?.Play();
        SetColliderWidth(2 * originScaleX);
    }

    /// <summary>The flight's speed, speed lines and wide shape end.</summary>
    public void RemoveEffectItemFly()
    {
        Modules.speedAddMoreUse = 1;
        Modules.parSpeedFly?.GetComponent<ParticleSystem>()?.Stop();
        SetColliderWidth(originScaleX);
    }

    void SetColliderWidth(float x)
    {
        if (myCollider == null) return;
        var s = myCollider.transform.localScale;
        myCollider.transform.localScale = new Vector3(x, s.Y, s.Z);
    }

    /// <summary>Closes every timer panel of the kind; where the panel ends its power-up, that ends it too.</summary>
    public void RemoveProgress(TypeItems codeItem)
    {
        var container = Modules.containMesItems;
        if (container == null) return;
        var t = container.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var panel = t.GetChild(i).sceneObject.GetComponent<PanelShowUseItem>();
            if (panel != null && panel.codeItemNow == codeItem) panel.RemovePanel(true);
        }
    }

    /// <summary>True while a timer panel of the kind is up (closing or not).</summary>
    public static bool HasPanelOf(TypeItems codeItem)
    {
        var container = Modules.containMesItems;
        if (container == null) return false;
        var t = container.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var panel = t.GetChild(i).sceneObject.GetComponent<PanelShowUseItem>();
            if (panel != null && panel.codeItemNow == codeItem) return true;
        }
        return false;
    }

    // a flight that its panel holds up stays at its height while that panel lives
    static bool FlightHeldUp()
    {
        foreach (var p in PowerUps.Flights)
            if (p.flight!.heldByPanel && HasPanelOf(p.kind)) return true;
        return false;
    }

    // ---------------- removals ----------------

    public void RemovePowerItem()
    {
        Modules.usePower = false;
        TakeOff(PowerUps.Sneaker);
    }

    public void RemoveMagnetItem(bool setAni)
    {
        Modules.useMagnet = false;
        TakeOff(PowerUps.Magnet);
        if (setAni) SetAniRemoveMagnet();
    }

    public void RemoveXPointItem()
    {
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            UpdateXPoint();
        }
        Modules.useXPoint = false;
    }

    public void RemoveSkisItem(bool setAni)
    {
        Modules.useSkis = false;
        _skisSpent = false;
        TakeOff(PowerUps.Hoverboard);
        skisNow = null;
        skisHide = null;
        if (setAni) SetAniRemoveSkis();
    }

    public void RemoveRocketItem(bool setAni) => EndFlight(PowerUps.Jetpack, setAni);

    public void RemoveCableItem(bool setAni) => EndFlight(PowerUps.Hoverbike, setAni);

    public void RemoveJumperItem(bool setAni) => EndFlight(PowerUps.Trampoline, setAni);

    void EndFlight(PowerUp p, bool setAni)
    {
        p.setOn(false);
        TakeOff(p);
        if (setAni) SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    /// <summary>Revival: every power-up part comes off and the score multiplier goes back.</summary>
    public void ResetItemUse()
    {
        foreach (var p in PowerUps.All) TakeOff(p);
        Modules.RemoveModelUseItem(sceneObject, ParasolName);
        skisNow = null;
        skisHide = null;
        _skisSpent = false;
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            UpdateXPoint();
        }
        // a flight cut short by the crash leaves no speed lines and no wide shape behind
        Modules.parSpeedFly?.GetComponent<ParticleSystem>()?.Stop();
        SetColliderWidth(originScaleX);
    }

    // ---------------- mission and challenge ----------------

    void CountMissionItem()
    {
        Modules.runItemMissions += 1;
        if (Modules.runItemMissions == Modules.totalItemMissions)
        {
            Modules.newMissions = false;
            Modules.dataMissionsOld = Modules.dataMissionsUse;
            Modules.SaveDataMissionsOld();
            Modules.dataMissionsUse = "";
            Modules.SaveDataMissions();
            if (Modules.panelMissions != null) Modules.panelMissions.SetActive(false);
            Modules.BonusMissionsChallenge(Modules.indexBonusMissions, "", Modules.totalBonusMissions, Vector3.Zero);
        }
        else if (Modules.dataMissionsUse.Length > 0)
        {
            Modules.UpdateValueMissions();
            if (Modules.panelMissions != null) Modules.panelMissions.SetActive(true);
        }
    }

    void CountChallengeLetter()
    {
        // only the next letter of the word counts
        if (indexChallenge != Modules.listTextColect.Count) return;
        Modules.listTextColect.Add(valueChallenge);
        if (Modules.listTextColect.Count == Modules.listTextRequire.Count)
        {
            Modules.newChallenge = false;
            Modules.dataChallengeOld = Modules.dataChallengeUse;
            Modules.SaveDataChallengeOld();
            Modules.dataChallengeUse = "";
            Modules.SaveDataChallenge();
            if (Modules.panelChallenge != null) Modules.panelChallenge.SetActive(false);
            Modules.BonusMissionsChallenge(Modules.indexBonusChallenge, "", Modules.totalBonusChallenge, Vector3.Zero);
        }
        else if (Modules.dataChallengeUse.Length > 0)
        {
            Modules.UpdateValueChallenge();
            if (Modules.panelChallenge != null) Modules.panelChallenge.SetActive(true);
            CancelInvoke(nameof(AudoHideChallenge));
            Invoke(nameof(AudoHideChallenge), 2f);
        }
    }

    public void AudoHideChallenge()
    {
        if (Modules.panelChallenge != null) Modules.panelChallenge.SetActive(false);
    }
}
