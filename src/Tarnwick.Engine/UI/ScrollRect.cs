/*
 * Scrolls a content box behind a view box by changing the content's anchoredPosition. UpdateBounds
 * measures both boxes in the view's own space and CalculateOffset tells how far the content must
 * move to cover the view again; dragging, gliding and clamping rest on these two. The drag
 * handlers place the content directly, while LateUpdate applies spring and inertia when no drag is
 * on, samples the drag speed and raises onValueChanged. The cached bounds are valid only for the
 * position they were measured at, so each path refreshes them before reading and again after
 * moving the content.
 */
using System.Numerics;

namespace Tarnwick.Engine;

[Serializable] public sealed class ScrollRectEvent : UIEvent<Vector2> { }

/// <summary>
/// Moves its content inside the viewport by dragging, with inertia and an elastic (or hard)
/// stop at the edges. Positions are 0..1 per axis: 0 shows the bottom/left end, 1 the top/right.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    /// <summary>The visible area; the scroll view's own box when null.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Share of the velocity left after one second of gliding: at 0.135, a speed of 1000 falls to
    /// 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 1;
    public ScrollRectEvent onValueChanged = new();

    /// <summary>
    /// _pointerStart is in the view's space and _contentStart is an anchoredPosition; both are
    /// fixed for the length of a drag. _prevPosition is the anchoredPosition that LateUpdate last
    /// reported.
    /// </summary>
    [NonSerialized] Vector2 _velocity, _pointerStart, _contentStart, _prevPosition;
    [NonSerialized] bool _dragging;
    [NonSerialized] Vector2 _viewMin, _viewMax, _contentMin, _contentMax;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public RectTransform rectTransform => sceneObject.GetRectTransform();
    RectTransform viewRect => viewport ?? rectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Without content the content bounds equal the view's, so the offsets come out zero and
    /// nothing counts as hidden.
    /// </summary>
    void UpdateBounds()
    {
        var vr = viewRect.rect;
        _viewMin = new Vector2(vr.xMin, vr.yMin);
        _viewMax = new Vector2(vr.xMax, vr.yMax);
        if (content == null) { _contentMin = _viewMin; _contentMax = _viewMax; return; }
        var b = RectTransformUtility.CalculateRelativeRectTransformBounds(viewRect, content);
        var size = new Vector2(b.width, b.height);
        var center = b.center;
        var viewSize = _viewMax - _viewMin;
        // content smaller than the view counts as filling it, held at its pivot side
        var excess = viewSize - size;
        // Widens small content to the view's size and shifts its centre so that the pivot side
        // stays put. With a view of -50..50, content at -10..50 and pivot.Y 1, the excess is 40,
        // the centre goes from 20 to 0 and the bounds become -50..50, so content resting at the
        // top needs no correction.
        if (excess.X > 0) { center.X -= excess.X * (content.pivot.X - 0.5f); size.X = viewSize.X; }
        if (excess.Y > 0) { center.Y -= excess.Y * (content.pivot.Y - 0.5f); size.Y = viewSize.Y; }
        _contentMin = center - size / 2;
        _contentMax = center + size / 2;
    }

    /// <summary>
    /// Returns the correction to add after moving the content by delta, zero where it still covers
    /// the view. UpdateBounds never leaves the content smaller than the view, so closing a gap at
    /// one edge opens none at the other. The 0.001 margin keeps rounding errors from counting as a
    /// gap.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (horizontal)
        {
            if (min.X > _viewMin.X + 0.001f) offset.X = _viewMin.X - min.X;
            else if (max.X < _viewMax.X - 0.001f) offset.X = _viewMax.X - max.X;
        }
        if (vertical)
        {
            if (max.Y < _viewMax.Y - 0.001f) offset.Y = _viewMax.Y - max.Y;
            else if (min.Y > _viewMin.Y + 0.001f) offset.Y = _viewMin.Y - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a shorter, signed one that nears viewSize but does not reach it. For
    /// a view of 100, an overshoot of 100 gives (1 - 1 / 1.55) * 100, about 35.5.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var p = content.anchoredPosition;
        // A locked axis keeps its present position, whatever the caller worked out for it.
        if (!horizontal) position.X = p.X;
        if (!vertical) position.Y = p.Y;
        if (position == p) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Pressing stops a glide at once, before it is known whether a drag will follow.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        EnsureLayout();
        UpdateBounds();
        // Measured from the press position, so movement made between the press and the start of
        // the drag counts too.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, out _pointerStart);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var local)) return;
        UpdateBounds();
        // Worked out from the start of the drag rather than added up per event, so the rubber
        // effect and rounding do not build up.
        var position = _contentStart + (local - _pointerStart);
        // The bounds belong to the current position, so the proposed one is passed as a difference
        // from it.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = _viewMax - _viewMin;
            // The offset has already put the content back on the edge; subtracting the shortened
            // overshoot lets it out again in the direction of the pull. An offset of -100 in a
            // view of 100 leaves it about 35.5 past the edge.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Leaves _velocity as last sampled, which LateUpdate then carries on as the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public override void LateUpdate()
    {
        if (content == null) return;
        EnsureLayout();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = UIMath.Get(offset, axis), v = UIMath.Get(_velocity, axis), p = UIMath.Get(position, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // Springs towards the edge with elasticity as the smoothing time, carrying the
                    // glide's velocity in and out through v. This takes precedence over inertia
                    // while the axis is out of bounds.
                    p = Mathf.SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power of dt makes the slowdown independent of the frame rate. Speeds
                    // below 1 unit per second become 0 so that the glide ends.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                position = UIMath.With(position, axis, p);
                _velocity = UIMath.With(_velocity, axis, v);
            }
            if (movementType == MovementType.Clamped)
            {
                // The first offset was for the old position; the step just made may have crossed
                // an edge, so it is checked again.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            // Must run before _prevPosition is updated below, or the difference would be zero. The
            // blend smooths uneven pointer movement: a frame of 0.02 s takes 20% of the fresh
            // speed, one of 0.1 s or more takes it whole.
            var fresh = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1, dt * 10));
        }
        // Compares positions instead of hooking the setters, so a change made through
        // normalizedPosition or by other code is reported here too, once per update.
        if (content.anchoredPosition != _prevPosition)
        {
            _prevPosition = content.anchoredPosition;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>
    /// Called ahead of UpdateBounds wherever the content's size may have changed since the last
    /// look; OnDrag skips it and relies on the layout done at the start of the drag and in
    /// LateUpdate.
    /// </summary>
    void EnsureLayout()
    {
        if (content != null) UISystem.LayoutSubtree(content.sceneObject);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    float GetNormalized(int axis)
    {
        EnsureLayout();
        UpdateBounds();
        float cMin = UIMath.Get(_contentMin, axis), cMax = UIMath.Get(_contentMax, axis);
        float vMin = UIMath.Get(_viewMin, axis), vMax = UIMath.Get(_viewMax, axis);
        // The length of content that does not fit in the view. Content of -250..50 in a view of
        // -50..50 hides 200, and (-50 + 250) / 200 gives 1, the top. The result is not clamped, so
        // an overshoot reads below 0 or above 1.
        float hidden = (cMax - cMin) - (vMax - vMin);
        if (hidden <= 0.0001f) return vMin > cMin + 0.0001f ? 1 : 0;
        return (vMin - cMin) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        EnsureLayout();
        UpdateBounds();
        float cMin = UIMath.Get(_contentMin, axis), cMax = UIMath.Get(_contentMax, axis);
        float vMin = UIMath.Get(_viewMin, axis), vMax = UIMath.Get(_viewMax, axis);
        float hidden = (cMax - cMin) - (vMax - vMin);
        // The reverse of GetNormalized: with 200 hidden, a view starting at -50 and value 0.25,
        // the content must start at -100. If it starts at -250 now, it moves by 150.
        float targetMin = vMin - value * hidden;
        float move = targetMin - cMin;
        if (MathF.Abs(move) < 0.001f) return;
        var p = content.anchoredPosition;
        content.anchoredPosition = UIMath.With(p, axis, UIMath.Get(p, axis) + move);
        UpdateBounds();
        // Stops the glide on this axis only, so it does not carry the content away from the
        // position just set.
        _velocity = UIMath.With(_velocity, axis, 0);
    }
}
