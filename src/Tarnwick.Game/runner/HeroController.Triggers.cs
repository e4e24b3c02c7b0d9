using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// What the hero runs through: every collectible, the gates and the tunnel markers.
public partial class HeroController
{
    /// <summary>Camera follow time while a gate's point is followed, and how long that lasts.</summary>
    const float GateFollowTime = 0.5f, GateSeconds = 2f;

    public override void OnTriggerEnter(Collider other)
    {
        if (onlyShowMenu >= 1 || Modules.statusGame != StatusGame.play) return;
        var item = other.GetComponent<ItemInformation>();
        if (item == null || !item.enabled) return;
        var o = item.sceneObject;
        var kind = item.typeItem;
        switch (kind)
        {
            case TypeItems.trampoline:
            case TypeItems.roadBonus:
                // launched from the pad itself
                Position = o.transform.position;
                break;
            case TypeItems.balloon:
                TakeBalloon(item);
                return;
            case TypeItems.challenge:
                valueChallenge = item.valueText;
                indexChallenge = item.indexText;
                break;
            case TypeItems.nextGate:
                if (item.pointFllow != null) FollowGate(item);
                else RunFunctionItem(kind, o.transform.position.X, false);
                return;
            case TypeItems.startTunner:
                Modules.SetAllowHoverbike(false);
                return;
            case TypeItems.endTunner:
                Modules.SetAllowHoverbike(true);
                return;
        }

        var at = o.transform.position;
        var effects = HighItemsController.Current;
        if (kind == TypeItems.coin)
        {
            // a coin on its way to a magnet is counted when it arrives; a hidden one is not there yet
            if (item.isPulled || !item.firstChildShown) return;
            effects?.PlayEffectEatCoins(at);
        }
        else effects?.PlayEffectEatItems(at, kind);
        item.ResetItem();
        // the pads stay where they are
        if (kind != TypeItems.trampoline && kind != TypeItems.roadBonus) o.SetActive(false);
        RunFunctionItem(kind, at.X, false);
    }

    /// <summary>The hero takes hold of the balloon: it carries a copy of it up and the one on the track goes.</summary>
    void TakeBalloon(ItemInformation item)
    {
        var o = item.sceneObject;
        Position = o.transform.position;
        if (myHotAirBalloon != null) SceneObject.Destroy(myHotAirBalloon);
        var copy = SceneObject.Instantiate(o, transform);
        copy.name = "HotAirBalloon";
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        var trigger = copy.GetComponent<Collider>();
        if (trigger != null) trigger.enabled = false;
        // no longer an item: it neither hides behind the hero nor gets picked up again
        var info = copy.GetComponent<ItemInformation>();
        if (info != null) info.enabled = false;
        myHotAirBalloon = copy;
        item.ResetItem();
        o.SetActive(false);
        RunFunctionItem(TypeItems.balloon, o.transform.position.X, false);
    }

    /// <summary>A gate: for a moment the camera follows the gate's point, which stays where it was.</summary>
    void FollowGate(ItemInformation item)
    {
        var o = item.sceneObject;
        if (itemCamera != null && itemCamera != o) SetBackObjectFollow();
        itemCamera = o;
        _itemCameraParent = o.transform.parent;
        _itemCameraPoint = o.transform.localPosition;
        // off the track piece: under the persistent pool, which stands still
        var still = Modules.poolOthers;
        o.transform.SetParent(still != null ? still.transform : null, true);
        var cam = MainCamera();
        if (cam != null)
        {
            cam.SetObjectFollow(item.pointFllow);
            cam.timeFollow = GateFollowTime;
        }
        CancelInvoke(nameof(SetBackObjectFollow));
        Invoke(nameof(SetBackObjectFollow), GateSeconds);
    }
}
