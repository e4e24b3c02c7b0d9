/*
 * Keeps a number within a range and shows it as a fill and a handle placed by their anchors.
 * Setting the value clamps it, updates the visuals and then notifies; a press or drag goes the
 * other way, from screen point to a share of the track to a value, and ends in the same Set. The
 * UI pass reapplies the visuals, so changes to the range or direction show without setting the
 * value.
 */
using System.Numerics;

namespace Tarnwick.Engine;

[Serializable] public sealed class SliderEvent : UIEvent<float> { }

/// <summary>A value between min and max set by pressing or dragging along its area.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>Stretched from the start to the value (or a Filled image whose fillAmount follows it).</summary>
    public RectTransform? fillRect;
    /// <summary>Anchored at the value.</summary>
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public float minValue = 0;
    public float maxValue = 1;
    public bool wholeNumbers;
    public SliderEvent onValueChanged = new();
    float m_Value;

    public float value
    {
        get => wholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal ends leave no range to divide by, so the share is 0.
        get => minValue == maxValue ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        // In a range of 10 to 20, 0.25 gives 12.5; with wholeNumbers this becomes 12, as
        // MathF.Round takes halves to the even number.
        set => this.value = float.Lerp(minValue, maxValue, Mathf.Clamp01(value));
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    float Clamp(float v)
    {
        // minValue may be the larger one, which makes the value fall along the track; clamping
        // needs the ends in order.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // Compared after clamping and rounding, so dragging past an end or within the same whole
        // number raises no event.
        if (m_Value == v) return;
        m_Value = v;
        // Done before the event, so listeners find the anchors already at the new value.
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    internal override void OnUIPass() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = axis;
        if (fillRect != null)
        {
            var fillImage = fillRect.GetComponent<Image>();
            if (fillImage != null && fillImage.type == Image.Type.Filled)
            {
                // A Filled image is cut by fillAmount, so its box must span the whole parent;
                // shrinking the anchors too would apply the share twice.
                fillImage.fillAmount = n;
                fillRect.anchorMin = Vector2.Zero;
                fillRect.anchorMax = Vector2.One;
            }
            else
            {
                var min = Vector2.Zero; var max = Vector2.One;
                // The fill grows from the far end when reversed: a share of 0.25 spans 0.75 to 1.
                if (reversed) min = UIMath.With(min, a, 1 - n);
                else max = UIMath.With(max, a, n);
                fillRect.anchorMin = min;
                fillRect.anchorMax = max;
            }
        }
        if (handleRect != null)
        {
            // Both anchors meet at this point along the axis and span the parent across it. A
            // share of 0.25 from left to right gives (0.25, 0) and (0.25, 1).
            float p = reversed ? 1 - n : n;
            var min = Vector2.Zero; var max = Vector2.One;
            min = UIMath.With(min, a, p);
            max = UIMath.With(max, a, p);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    RectTransform ClickRect
    {
        get
        {
            // Anchors are shares of the parent's box, so the pointer is measured in that same box
            // to bring the handle under it. The slider's own box serves when there is no such
            // parent.
            var parent = handleRect?.transform.parent ?? fillRect?.transform.parent;
            var rt = parent?.sceneObject.GetComponent<RectTransform>();
            return rt ?? sceneObject.GetRectTransform();
        }
    }

    void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, out var local)) return;
        var r = area.rect;
        float len = UIMath.Get(new Vector2(r.width, r.height), axis);
        if (len <= 0) return;
        // Counts from the box's edge, as local has its origin at the pivot. With a width of 200
        // and a centred pivot, a local x of 50 gives (50 + 100) / 200 = 0.75, or 0.25 when
        // reversed.
        float t = Mathf.Clamp01((UIMath.Get(local, axis) - UIMath.Get(new Vector2(r.x, r.y), axis)) / len);
        normalizedValue = reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press alone moves the value to the pointer, without waiting for a drag.
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Tested on each event, so a control locked in mid-drag stops following the pointer.
        if (IsInteractable()) UpdateDrag(eventData);
    }

    /// <summary>
    /// Lets the handle follow small movements right after the press.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
