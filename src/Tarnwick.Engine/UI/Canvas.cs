using System.Numerics;

namespace Tarnwick.Engine;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>How the reference resolution maps to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend of fitting the width and fitting the height by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference box stays visible; the canvas grows along the spare axis.</summary>
    Expand,
    /// <summary>The reference box covers the screen; the canvas shrinks along one axis.</summary>
    Shrink,
}

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Canvas units are those of the reference
/// resolution (480 × 800 portrait); <see cref="scaleFactor"/> turns them into screen pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public Vector2 referenceResolution = new(480, 800);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    public float matchWidthOrHeight = 0.5f;

    static readonly List<Canvas> _all = new();
    static int _sequence;
    [NonSerialized] internal int _order;
    [NonSerialized] internal readonly List<UIEntry> _entries = new();

    /// <summary>Enabled canvases of the running scene, back to front (sortingOrder, then creation).</summary>
    public static IReadOnlyList<Canvas> all { get { UISystem.SortCanvases(); return _all; } }
    internal static List<Canvas> allList => _all;

    /// <summary>Canvas units to screen pixels.</summary>
    public float scaleFactor
    {
        get
        {
            float rw = MathF.Max(1, referenceResolution.X), rh = MathF.Max(1, referenceResolution.Y);
            float sx = Screen.width / rw, sy = Screen.height / rh;
            return screenMatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Min(sx, sy),
                ScreenMatchMode.Shrink => MathF.Max(sx, sy),
                _ => MathF.Pow(2, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Mathf.Clamp01(matchWidthOrHeight))),
            };
        }
    }

    /// <summary>The canvas box in canvas units (the screen divided by the scale).</summary>
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>A canvas with no canvas above it; nested canvases draw as part of their parent tree.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is Canvas c && c.enabled) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas r = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is Canvas c && c.enabled) r = c;
            return r;
        }
    }

    internal override void EngineEnable()
    {
        if (!_all.Contains(this))
        {
            // the place among equal sorting orders is fixed once: showing a canvas again does not bring it forward
            if (_order == 0) _order = ++_sequence;
            _all.Add(this);
        }
        sceneObject.GetRectTransform();
    }

    internal override void EngineDisable() => _all.Remove(this);
    internal override void EngineDestroy() => _all.Remove(this);

    /// <summary>Forgets canvases left behind by an earlier runtime.</summary>
    internal static void DropForeign(Runtime? rt)
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var c = _all[i];
            if (c._destroyed || c.sceneObject._runtime != rt) _all.RemoveAt(i);
        }
    }
}

/// <summary>Fades and locks a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
