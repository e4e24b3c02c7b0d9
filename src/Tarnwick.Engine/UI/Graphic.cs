using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Something the UI draws and hit-tests inside its RectTransform.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointer hit tests stop at this graphic (a transparent one still catches them).</summary>
    public bool raycastTarget = true;

    // Colour of a Selectable's transition, multiplied in when drawing so `color` stays the game's own.
    [NonSerialized] internal Color _tint = Color.white;
    [NonSerialized] RectTransform? _rt;

    public RectTransform rectTransform
    {
        get
        {
            if (_rt is null || _rt._destroyed || _rt.sceneObject != sceneObject) _rt = sceneObject.GetRectTransform();
            return _rt;
        }
    }

    /// <summary>The root canvas this graphic draws on, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is Canvas c && c.enabled) found = c;
            return found;
        }
    }

    internal override void EngineAwake() => sceneObject.GetRectTransform();

    /// <summary>Does a point of the box's own space hit this graphic?</summary>
    public virtual bool Raycast(Vector2 localPoint, Rect rect) => rect.Contains(localPoint);

    /// <summary>Colour with the transition tint applied immediately (no fade).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        _ = duration; _ = ignoreTimeScale;
        _tint = useAlpha ? target : new Color(target.r, target.g, target.b, _tint.a);
    }

    /// <summary>Kept for parity with layout code that marks graphics dirty; drawing re-reads every frame.</summary>
    public void SetAllDirty() { }
    public void SetVerticesDirty() { }

    public virtual void SetNativeSize() { }

    /// <summary>Draws the graphic with a colour (its own, or an effect's) shifted by an offset in canvas units.</summary>
    internal abstract void Emit(ref UIEmit e, Color tint, bool effectPass, Vector2 offset);
}
