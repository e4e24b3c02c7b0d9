using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// What a track piece places and restarts each time it is laid down: an obstacle
/// (<see cref="BarrierController"/>) or a collectible (<see cref="ItemInformation"/>).
/// </summary>
public interface ITrackObject
{
    /// <summary>Decides afresh whether the object shows, and what it shows.</summary>
    void CallStart();

    /// <summary>
    /// Whether an object whose near end is at <paramref name="near"/> may be placed in the game's
    /// current state: never in the guide, and not right at the hero while it stands or flies in.
    /// </summary>
    static bool MayPlace(float near)
    {
        if (Modules.gameGuide == "YES") return false;
        switch (Modules.statusGame)
        {
            case StatusGame.play:
                return true;
            case StatusGame.menu:
            case StatusGame.start:
            case StatusGame.flyScene:
                return near > Modules.rangeTakeOff;
            case StatusGame.bonusEffect:
                return Modules.useBonus || near > Modules.rangeTakeOff;
            default:
                return false;
        }
    }

    /// <summary>
    /// Rolls whether the object shows this time (<paramref name="percentShow"/> in a hundred); when
    /// it does not, its alternative is started in its place and true is returned.
    /// </summary>
    static bool Replaced(int percentShow, SceneObject? other)
    {
        if (Rng.Range(0, 100) < percentShow) return false;
        StartAlternative(other);
        return true;
    }

    /// <summary>
    /// Shows and starts an alternative that stands in for an object that did not appear: as an
    /// obstacle or an item when it is one, otherwise each of its children as an item.
    /// </summary>
    static void StartAlternative(SceneObject? other)
    {
        if (other == null) return;
        other.SetActive(true);
        var own = other.GetComponent<ITrackObject>();
        if (own != null)
        {
            own.CallStart();
            return;
        }
        var t = other.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            child.SetActive(true);
            child.GetComponent<ItemInformation>()?.CallStart();
        }
    }
}
