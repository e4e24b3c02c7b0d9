using System.Reflection;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The hero's calls into the run lifecycle, the timer panels, the items and the main page. They are
/// found by name, so the hero keeps working while one of those parts is missing from a scene.
/// </summary>
static class HeroLinks
{
    const BindingFlags Static = BindingFlags.Public | BindingFlags.Static;
    const BindingFlags Instance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    static object? CallModules(string method, params object?[] args)
    {
        var m = typeof(Modules).GetMethods(Static).FirstOrDefault(x => x.Name == method && x.GetParameters().Length == args.Length);
        if (m == null)
        {
            Log.Missed($"Modules.{method} is not there to call.");
            return null;
        }
        var ps = m.GetParameters();
        for (int i = 0; i < args.Length; i++)
            if (args[i] is int n && ps[i].ParameterType.IsEnum) args[i] = Enum.ToObject(ps[i].ParameterType, n);
        return m.Invoke(null, args);
    }

    public static void HandleGameOver() => Modules.HandleGameOver();

    public static void SetPanelShowItem(int kind, Sprite? icon) => CallModules("SetPanelShowItem", kind, icon);

    /// <summary>The component of the named type on the object, if that type is part of the game.</summary>
    static Component? Find(SceneObject o, string typeName)
    {
        foreach (var c in o.components)
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    static int KindOf(Component c, string field)
    {
        var f = c.GetType().GetField(field, Instance);
        return f == null ? -1 : Convert.ToInt32(f.GetValue(c));
    }

    static IEnumerable<Component> Panels()
    {
        var container = Modules.containMesItems;
        if (container == null) yield break;
        var t = container.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var panel = Find(t.GetChild(i).sceneObject, "PanelShowUseItem");
            if (panel != null) yield return panel;
        }
    }

    public static bool HasPanelOfKind(int kind) => Panels().Any(p => KindOf(p, "codeItemNow") == kind);

    public static void ClosePanelsOfKind(int kind)
    {
        foreach (var p in Panels().Where(p => KindOf(p, "codeItemNow") == kind).ToList())
            p.sceneObject.SendMessage("RemovePanel", true);
    }

    // gates and tunnel markers stay when the way ahead is cleared
    static readonly int[] KeptItems = { 15, 18, 19 };

    /// <summary>Resets and hides a collectible, except gates and tunnel markers; false when the object is none.</summary>
    public static bool ClearItem(SceneObject o)
    {
        var item = Find(o, "ItemInformation");
        if (item == null) return false;
        if (KeptItems.Contains(KindOf(item, "typeItem"))) return true;
        o.SendMessage("ResetItem");
        o.SetActive(false);
        return true;
    }

    static PageMainGame? MainPage() => SceneObject.FindObjectOfType<PageMainGame>();

    public static void StopRecord() => MainPage()?.SendMessage("ButtonStopRecord");

    public static void ShowMissionsChallenge() => MainPage()?.SendMessage("ShowMissionsChallenge");

    /// <summary>The guard of the main page, or any guard of the scene.</summary>
    public static EnemyController? Guard()
    {
        var page = MainPage();
        var guard = page != null && page.createEnemyLeft != null ? page.createEnemyLeft.GetComponent<EnemyController>() : null;
        return guard ?? SceneObject.FindObjectOfType<EnemyController>();
    }
}
