using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Starting the objects a track piece carries. Collectibles answer the "CallStart" message, so a
/// piece needs no knowledge of the item code to restart them.
/// </summary>
static class TrackObjects
{
    const string ItemTypeName = "Tarnwick.Game.ItemInformation";
    static readonly Type? itemType = typeof(TrackObjects).Assembly.GetType(ItemTypeName);

    public static bool IsItem(SceneObject o) => itemType != null && o.GetComponent(itemType) != null;

    public static void StartItem(SceneObject o) => o.SendMessage("CallStart");

    /// <summary>Shows and starts an alternative: as a barrier, as an item, or each child as an item.</summary>
    public static void StartAlternative(SceneObject? other)
    {
        if (other == null) return;
        other.SetActive(true);
        var barrier = other.GetComponent<BarrierController>();
        if (barrier != null) { barrier.CallStart(); return; }
        if (IsItem(other)) { StartItem(other); return; }
        var t = other.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            child.SetActive(true);
            StartItem(child);
        }
    }
}
