using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Nine anchor points of a box: text alignment and layout child alignment.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>How a laid-out text fails to fit its box; each is something a player sees as cut off.</summary>
[Flags]
public enum TextOverflow
{
    None = 0,
    /// <summary>A line is wider than the box.</summary>
    Width = 1,
    /// <summary>Lines are cut off below the box, or spill out of it.</summary>
    Height = 2,
    /// <summary>A word had to be split between two of its letters to wrap.</summary>
    BrokenWord = 4,
}

/// <summary>Insets in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>A list of listeners called in the order they were added.</summary>
[Serializable]
public class UIEvent
{
    readonly List<Action> _listeners = new();
    [NonSerialized] Action[]? _snapshot;

    public void AddListener(Action a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        // a listener may add or remove listeners; the call list is fixed when the call starts
        var snap = _snapshot != null && _snapshot.Length >= n ? _snapshot : new Action[Math.Max(4, n)];
        _snapshot = null; // a nested Invoke takes its own array
        _listeners.CopyTo(snap);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snap[i](); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { Array.Clear(snap, 0, n); _snapshot = snap; }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
[Serializable]
public class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    [NonSerialized] Action<T>[]? _snapshot;

    public void AddListener(Action<T> a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke(T arg)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        var snap = _snapshot != null && _snapshot.Length >= n ? _snapshot : new Action<T>[Math.Max(4, n)];
        _snapshot = null;
        _listeners.CopyTo(snap);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snap[i](arg); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { Array.Clear(snap, 0, n); _snapshot = snap; }
    }
}

static class UIMath
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Axis-aligned bounds of a local rect after the transform.</summary>
    public static Rect Bounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
