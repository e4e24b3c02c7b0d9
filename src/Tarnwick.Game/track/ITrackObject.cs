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
