using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Reads and drives the live UI tree the way a player would (for tests and tools).</summary>
public static class UIQuery
{
    /// <summary>The first active object with this name under an active canvas, canvases back to front, depth first.</summary>
    public static SceneObject? Find(string name)
    {
        UISystem.CheckRuntime();
        var canvases = Canvas.all;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var f = FindIn(c.sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public static T? Find<T>(string name) where T : class => Find(name)?.GetComponent<T>();

    static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.activeInHierarchy) return null;
        if (o.name == name) return o;
        var ch = o.transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindIn(ch[i].sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The text of the named object's Text, or of the first active Text below it.</summary>
    public static string? TextOf(string name)
    {
        var o = Find(name);
        if (o == null) return null;
        var t = o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>();
        return t?.text;
    }

    /// <summary>The centre of the box in screen pixels (origin bottom left), after layout.</summary>
    public static Vector2 ScreenCenter(RectTransform rect)
    {
        UISystem.Refresh();
        return rect.LocalToScreen(rect.rect.center);
    }

    /// <summary>
    /// Queues a press and a release at the centre of the named object; the next frame delivers them
    /// through hit testing, so whatever is in front gets them. False when no such object is active.
    /// </summary>
    public static bool Click(string name)
    {
        var o = Find(name);
        if (o == null) return false;
        var p = ScreenCenter(o.GetRectTransform());
        Input.QueuePointer(PointerPhase.Down, p);
        Input.QueuePointer(PointerPhase.Up, p);
        return true;
    }

    /// <summary>Calls the named Button's click as a press would, skipping hit testing. False when missing or not interactable.</summary>
    public static bool ClickDirect(string name)
    {
        var b = Find(name)?.GetComponent<Button>();
        if (b == null || !b.isActiveAndEnabled || !b.IsInteractable()) return false;
        b.Press();
        return true;
    }

    /// <summary>Texts drawn this frame: active, enabled, not empty, not faded out, not clipped away; back to front.</summary>
    public static List<string> AllTexts()
    {
        var result = new List<string>();
        foreach (var t in VisibleTexts()) result.Add(t.text);
        return result;
    }

    public static List<Text> VisibleTexts()
    {
        UISystem.Refresh();
        var result = new List<Text>();
        foreach (var c in Canvas.allList)
            foreach (var e in c._entries)
            {
                if (e.kind != UIEntryKind.Graphic || !e.visible || e.graphic is not Text t) continue;
                if (string.IsNullOrEmpty(t.text) || t.color.a * t._tint.a * e.alpha <= 0.001f) continue;
                if (e.clipped && !UIMath.Overlaps(UIMath.Bounds(e.toCanvas, e.rect), e.clip)) continue;
                result.Add(t);
            }
        return result;
    }
}
