using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// The box of a UI object, placed inside its parent's box by anchors, pivot, anchored position and
/// size delta (in canvas units, y up). The object's Transform stays: its localScale, its rotation
/// (projected on the screen plane) and its localPosition x/y (an extra offset, handy for animation
/// clips) apply on top.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    // Placement found by the last UI pass: local to canvas units.
    [NonSerialized] internal Matrix3x2 _toCanvas = Matrix3x2.Identity;

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The box in its own space: origin at the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            var root = RootCanvasOf(sceneObject);
            if (root != null) return root.size;
            return (anchorMax - anchorMin) * ParentSize(sceneObject) + sizeDelta;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; }

    /// <summary>Fills the parent, optionally inset by a margin on every side.</summary>
    public RectTransform Stretch(float margin = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets the size along an axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        float parent = UIMath.Get(ParentSize(sceneObject), axis);
        float span = UIMath.Get(anchorMax - anchorMin, axis);
        sizeDelta = UIMath.With(sizeDelta, axis, value - parent * span);
    }

    /// <summary>Anchors both ends of an axis to one parent edge and places the box at an inset from it (0 left/top).</summary>
    public void SetInsetAndSizeFromParentEdge(int axis, float inset, float value)
    {
        float anchor = axis == 0 ? 0 : 1;
        anchorMin = UIMath.With(anchorMin, axis, anchor);
        anchorMax = UIMath.With(anchorMax, axis, anchor);
        sizeDelta = UIMath.With(sizeDelta, axis, value);
        float p = UIMath.Get(pivot, axis);
        anchoredPosition = UIMath.With(anchoredPosition, axis, axis == 0 ? inset + value * p : -inset - value * (1 - p));
    }

    /// <summary>The four corners in screen pixels (origin bottom left): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("Needs an array of four.", nameof(corners));
        var r = rect;
        var m = LocalToCanvas(sceneObject);
        float s = CanvasScale(sceneObject);
        corners[0] = Corner(r.xMin, r.yMin, m, s);
        corners[1] = Corner(r.xMin, r.yMax, m, s);
        corners[2] = Corner(r.xMax, r.yMax, m, s);
        corners[3] = Corner(r.xMax, r.yMin, m, s);
    }

    static Vector3 Corner(float x, float y, in Matrix3x2 m, float s)
    {
        var p = Vector2.Transform(new Vector2(x, y), m) * s;
        return new Vector3(p.X, p.Y, 0);
    }

    /// <summary>A point of this box's space in screen pixels (origin bottom left).</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, LocalToCanvas(sceneObject)) * CanvasScale(sceneObject);

    // ---- placement math shared by the UI pass and the on-demand queries ----

    internal static Canvas? RootCanvasOf(SceneObject o)
    {
        var c = o.GetComponent<Canvas>();
        return c != null && c.isRootCanvas ? c : null;
    }

    static Vector2 ParentSize(SceneObject o)
    {
        var p = o.transform.parent;
        if (p == null) return Vector2.Zero;
        var po = p.sceneObject;
        var prt = po.GetComponent<RectTransform>();
        if (prt != null) return prt.size;
        var root = RootCanvasOf(po);
        if (root != null) return root.size;
        // a plain object fills its parent
        return ParentSize(po);
    }

    /// <summary>From this object's space (origin at its pivot) to its parent's space.</summary>
    internal static Matrix3x2 LocalMatrix(SceneObject o, RectTransform? rt, Vector2 parentSize, Vector2 parentPivot)
    {
        Vector2 aMin, aMax, piv, pos;
        if (rt != null) { aMin = rt.anchorMin; aMax = rt.anchorMax; piv = rt.pivot; pos = rt.anchoredPosition; }
        else { aMin = Vector2.Zero; aMax = Vector2.One; piv = new Vector2(0.5f, 0.5f); pos = Vector2.Zero; }
        var anchorRef = aMin + (aMax - aMin) * piv;
        var t = o.transform;
        var lp = t.localPosition;
        var p = (anchorRef - parentPivot) * parentSize + pos + new Vector2(lp.X, lp.Y);
        var q = t.localRotation;
        var s = t.localScale;
        if (q == Quaternion.Identity) return new Matrix3x2(s.X, 0, 0, s.Y, p.X, p.Y);
        // the rotation seen straight on: z turns exactly, x/y turns foreshorten
        var r = Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(r.M11 * s.X, r.M12 * s.X, r.M21 * s.Y, r.M22 * s.Y, p.X, p.Y);
    }

    /// <summary>From the canvas root's placement: origin at the canvas's bottom-left corner.</summary>
    internal static Matrix3x2 RootMatrix(Canvas c, RectTransform? rt)
    {
        var piv = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        var p = piv * c.size;
        return Matrix3x2.CreateTranslation(p);
    }

    /// <summary>Computed on demand from the current values (the UI pass caches the same thing).</summary>
    internal static Matrix3x2 LocalToCanvas(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>();
        var root = RootCanvasOf(o);
        if (root != null) return RootMatrix(root, rt);
        var p = o.transform.parent;
        if (p == null)
        {
            var s = rt?.pivot ?? new Vector2(0.5f, 0.5f);
            return LocalMatrix(o, rt, Vector2.Zero, s);
        }
        var po = p.sceneObject;
        var prt = po.GetComponent<RectTransform>();
        Vector2 psize = prt != null ? prt.size : (RootCanvasOf(po)?.size ?? ParentSize(po));
        Vector2 ppiv = prt?.pivot ?? new Vector2(0.5f, 0.5f);
        return LocalMatrix(o, rt, psize, ppiv) * LocalToCanvas(po);
    }

    /// <summary>Canvas units to screen pixels for the canvas above this object (1 outside a canvas).</summary>
    internal static float CanvasScale(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<Canvas>();
            if (c != null && c.isRootCanvas) return c.scaleFactor;
        }
        return 1f;
    }

    /// <summary>The size of any UI object: its RectTransform's, or its parent's for plain objects.</summary>
    internal static Vector2 SizeOf(SceneObject o)
    {
        var root = RootCanvasOf(o);
        if (root != null) return root.size;
        var rt = o.GetComponent<RectTransform>();
        return rt != null ? rt.size : ParentSize(o);
    }
}

public static class RectTransformUtility
{
    /// <summary>A screen point (pixels, origin bottom left) in the box's own space; false when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (rect is null) return false;
        float s = RectTransform.CanvasScale(rect.sceneObject);
        if (s <= 0) return false;
        var m = RectTransform.LocalToCanvas(rect.sceneObject);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        localPoint = Vector2.Transform(screenPoint / s, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p) && rect.rect.Contains(p);

    /// <summary>Bounds of <paramref name="child"/>'s box in <paramref name="root"/>'s space.</summary>
    public static Rect CalculateRelativeRectTransformBounds(RectTransform root, RectTransform child)
    {
        var toRoot = RectTransform.LocalToCanvas(child.sceneObject);
        if (!Matrix3x2.Invert(RectTransform.LocalToCanvas(root.sceneObject), out var inv)) return default;
        return UIMath.Bounds(toRoot * inv, child.rect);
    }
}

public static class RectTransformExtensions
{
    /// <summary>The object's RectTransform, added when missing.</summary>
    public static RectTransform GetRectTransform(this SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
    public static RectTransform GetRectTransform(this Component c) => c.sceneObject.GetRectTransform();
}
