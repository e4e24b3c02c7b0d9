/*
 * Works out sizes and positions of UI boxes from the sizes their contents offer. LayoutUtility
 * merges the ILayoutElement values on one object; groups read their children through it and are
 * elements themselves, so nested groups pass their totals upwards. SetLayout then places the
 * children along one axis, while ContentSizeFitter resizes its own box. Axis 0 is x and axis 1 is
 * y; x has to be settled first because a flexible grid derives its row count from its width.
 * Enabled groups and fitters are counted in UISystem.layoutControllers.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Sizes an object offers to layout groups; -1 means "no opinion".</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>
    /// Compared separately for each size, so an object's minimum width and preferred width may come
    /// from different components.
    /// </summary>
    int layoutPriority { get; }
}

/// <summary>Overrides the sizes other components offer to the layout group above.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>
    /// Works both ways: the sizes below are not offered, and the parent group leaves the object out
    /// of its children.
    /// </summary>
    public bool ignoreLayout;
    /// <summary>
    /// Each size left at -1 falls back to what the object's other components offer.
    /// </summary>
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>
    /// Beats the priority 0 that images and layout groups use.
    /// </summary>
    public int layoutPriority = 1;

    /// <summary>
    /// Fields cannot implement interface properties, so these explicit members pass the values on.
    /// </summary>
    float ILayoutElement.minWidth => minWidth;
    float ILayoutElement.preferredWidth => preferredWidth;
    float ILayoutElement.flexibleWidth => flexibleWidth;
    float ILayoutElement.minHeight => minHeight;
    float ILayoutElement.preferredHeight => preferredHeight;
    float ILayoutElement.flexibleHeight => flexibleHeight;
    int ILayoutElement.layoutPriority => layoutPriority;
}

public static class LayoutUtility
{
    enum Prop { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect.sceneObject, axis, Prop.Min);
    /// <summary>
    /// Preferred is never reported below the minimum: a minimum of 50 with a preferred size of 30
    /// gives 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
        => MathF.Max(Get(rect.sceneObject, axis, Prop.Min), Get(rect.sceneObject, axis, Prop.Preferred));
    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect.sceneObject, axis, Prop.Flexible);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>The highest-priority opinion wins; among equal priorities the largest.</summary>
    static float Get(SceneObject o, int axis, Prop p)
    {
        // Stays 0 when no component has an opinion, so callers never see -1.
        float result = 0;
        int best = int.MinValue;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].enabled) continue;
            if (comps[i] is LayoutElement le && le.ignoreLayout) continue;
            float v = (p, axis) switch
            {
                (Prop.Min, 0) => e.minWidth,
                (Prop.Min, _) => e.minHeight,
                (Prop.Preferred, 0) => e.preferredWidth,
                (Prop.Preferred, _) => e.preferredHeight,
                (Prop.Flexible, 0) => e.flexibleWidth,
                _ => e.flexibleHeight,
            };
            // Skipped before priorities are compared, so an unset value cannot hide a lower one: a
            // LayoutElement with priority 1 and -1 beside an Image offering 80 gives 80.
            if (v < 0) continue;
            int prio = e.layoutPriority;
            // A higher priority replaces the result even with a smaller value; size matters only
            // between equals.
            if (prio > best) { best = prio; result = v; }
            else if (prio == best && v > result) result = v;
        }
        return result;
    }

    /// <summary>
    /// A disabled LayoutElement does not count, so its object goes back into the layout.
    /// </summary>
    internal static bool Ignored(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.enabled && le.ignoreLayout) return true;
        return false;
    }
}

/// <summary>Runs layout now instead of at the next UI pass (e.g. to read a list's new size).</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot) => UISystem.LayoutSubtree(layoutRoot.sceneObject);
}

/// <summary>Places the active children of its object; runs every UI pass, horizontal sizes first.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    [NonSerialized] RectTransform? _rt;
    /// <summary>
    /// One list per group, cleared and refilled by each read of rectChildren. Do not read that
    /// property, or call Calc, while looping over the list.
    /// </summary>
    [NonSerialized] readonly List<RectTransform> _children = new();

    /// <summary>
    /// Enable and disable must stay paired, or the shared count drifts. A subclass that overrides
    /// either has to call the base.
    /// </summary>
    internal override void EngineEnable() => UISystem.layoutControllers++;
    internal override void EngineDisable() => UISystem.layoutControllers--;

    public RectTransform rectTransform => _rt is null || _rt._destroyed ? _rt = sceneObject.GetRectTransform() : _rt;

    /// <summary>Active children that take part in layout, in order.</summary>
    protected List<RectTransform> rectChildren
    {
        get
        {
            _children.Clear();
            var ch = transform._children;
            for (int i = 0; i < ch.Count; i++)
            {
                var o = ch[i].sceneObject;
                if (!o.activeSelf || o._destroyed || LayoutUtility.Ignored(o)) continue;
                // Children without a RectTransform are passed over.
                var rt = o.GetComponent<RectTransform>();
                if (rt != null) _children.Add(rt);
            }
            return _children;
        }
    }

    /// <summary>
    /// Writes the children's position and size on the given axis and leaves the other axis alone.
    /// </summary>
    internal abstract void SetLayout(int axis);
    /// <summary>
    /// Totals include the group's own padding, so a parent can use them as the full size of the
    /// box.
    /// </summary>
    protected abstract void Calc(int axis, out float min, out float preferred, out float flexible);

    /// <summary>
    /// Each getter runs Calc over all children and caches nothing, so a query on nested groups
    /// works its way down the tree again.
    /// </summary>
    public float minWidth { get { Calc(0, out var m, out _, out _); return m; } }
    public float preferredWidth { get { Calc(0, out _, out var p, out _); return p; } }
    public float flexibleWidth { get { Calc(0, out _, out _, out var f); return f; } }
    public float minHeight { get { Calc(1, out var m, out _, out _); return m; } }
    public float preferredHeight { get { Calc(1, out _, out var p, out _); return p; } }
    public float flexibleHeight { get { Calc(1, out _, out _, out var f); return f; } }
    public int layoutPriority => 0;

    protected float Padding(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    /// <summary>
    /// Reads the anchor as a 3 x 3 table stored row by row and returns 0, 0.5 or 1. Value 5 gives 5
    /// % 3 = 2, so 1 (right), and 5 / 3 = 1, so 0.5 (middle).
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Where the content starts, measured from the left or top edge. In a box of 200 with padding
    /// of 10 on both sides, content of 100 aligned at 0.5 starts at 10 + (200 - 120) * 0.5 = 50.
    /// Content that is too large makes the difference negative, so centred content sticks out
    /// equally at both ends.
    /// </summary>
    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + Padding(axis);
        float available = UIMath.Get(rectTransform.size, axis);
        return (axis == 0 ? padding.left : padding.top) + (available - required) * AlignmentOnAxis(axis);
    }

    /// <summary>Anchors the child to the left (x) or top (y) edge at <paramref name="pos"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
        => child.SetInsetAndSizeFromParentEdge(axis, pos, size);

    /// <summary>
    /// Keeps the child's size, read from sizeDelta, and only moves it.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
        => child.SetInsetAndSizeFromParentEdge(axis, pos, UIMath.Get(child.sizeDelta, axis));
}

/// <summary>Common part of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    public bool childControlWidth = true, childControlHeight = true;

    protected abstract bool isVertical { get; }

    /// <summary>
    /// A child that is not controlled counts with its current size as both minimum and preferred.
    /// Expand gives every child a weight of at least 1, so it claims spare space even if it asked
    /// for none.
    /// </summary>
    void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        if (!control)
        {
            min = UIMath.Get(child.sizeDelta, axis);
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flex = MathF.Max(flex, 1);
    }

    bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    protected override void Calc(int axis, out float totalMin, out float totalPref, out float totalFlex)
    {
        float pad = Padding(axis);
        totalMin = pad; totalPref = pad; totalFlex = 0;
        // True when the axis runs across the stacking direction: y for a horizontal group, x for a
        // vertical one. Across, the largest child decides; along, the children add up.
        bool across = isVertical ^ (axis == 1);
        var children = rectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, Control(axis), Expand(axis), out float min, out float pref, out float flex);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + spacing;
                totalPref += pref + spacing;
                totalFlex += flex;
            }
        }
        // The loop adds a gap after every child, so the last one is taken off: three children of
        // 50 with spacing 10 give 180 - 10 = 170 plus padding.
        if (!across && children.Count > 0) { totalMin -= spacing; totalPref -= spacing; }
        totalPref = MathF.Max(totalMin, totalPref);
    }

    internal override void SetLayout(int axis)
    {
        float size = UIMath.Get(rectTransform.size, axis);
        bool control = Control(axis), expand = Expand(axis);
        float align = AlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        // the totals read the children before any of them moves
        Calc(axis, out float totalMin, out float totalPref, out float totalFlex);
        // Read after Calc, which refills this same list.
        var children = rectChildren;
        if (across)
        {
            float inner = size - Padding(axis);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
                // A child without weight stops at its preferred size, while a weighted one fills
                // the inner space; neither goes below its minimum. With inner 180 and preferred
                // 100 the results are 100 and 180.
                float required = Mathf.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                // An uncontrolled child keeps its size and is only aligned within the space
                // computed for it.
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - UIMath.Get(child.sizeDelta, axis)) * align);
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float flexMul = 0;
        // totalPref already holds the padding, so it is compared with the full size.
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            // With no weights the children stay at preferred size and are aligned as a block;
            // StartOffset adds the padding itself, so it is taken off here. Otherwise weights
            // share the surplus: 90 over weights 1 and 2 gives 30 and 60.
            if (totalFlex == 0) pos = StartOffset(axis, totalPref - Padding(axis));
            else flexMul = surplus / totalFlex;
        }
        // Places every child equally far between minimum and preferred: size 150 with totals 100
        // and 200 gives 0.5. Below the total minimum it stays 0, so children keep their minimum
        // and run past the edge. Equal totals would divide by zero.
        float lerp = totalMin != totalPref ? Mathf.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
            float childSize = float.Lerp(min, pref, lerp) + flex * flexMul;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - UIMath.Get(child.sizeDelta, axis)) * align);
            // Advances by the computed slot even if an uncontrolled child is larger or smaller
            // than it.
            pos += childSize + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}

/// <summary>Children in cells of one size, filled row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetLayout takes the horizontal side from value % 2 and the vertical side
    /// from value / 2.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Used by the two fixed constraints; values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    protected override void Calc(int axis, out float min, out float preferred, out float flexible)
    {
        int n = rectChildren.Count;
        int cc = Math.Max(1, constraintCount);
        // Negative, so LayoutUtility.Get treats it as no opinion.
        flexible = -1;
        if (axis == 0)
        {
            int minCols, prefCols;
            // Rounds up to whole columns: 7 children in 3 rows need 3. The 0.001 keeps a float
            // error on an exact quotient from adding a column.
            if (constraint == Constraint.FixedColumnCount) minCols = prefCols = cc;
            else if (constraint == Constraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)cc - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            // Each column brings a gap, and the last gap is taken off: three columns of 100 with
            // spacing 10 need 330 - 10 = 320 plus padding.
            min = padding.horizontal + (cellSize.X + spacing.X) * minCols - spacing.X;
            preferred = padding.horizontal + (cellSize.X + spacing.X) * prefCols - spacing.X;
            return;
        }
        int rows;
        if (constraint == Constraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)cc - 0.001f);
        else if (constraint == Constraint.FixedRowCount) rows = cc;
        else
        {
            // Needs the final width, so the x axis must be laid out before heights are asked for.
            // A width of 320 without padding, with cells of 100 and spacing 10, fits 330 / 110 = 3
            // per row.
            float w = rectTransform.size.X;
            int perRow = Math.Max(1, (int)MathF.Floor((w - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            rows = (int)MathF.Ceiling(n / (float)perRow);
        }
        min = preferred = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
    }

    internal override void SetLayout(int axis)
    {
        var children = rectChildren;
        int n = children.Count;
        if (n == 0) return;
        var size = rectTransform.size;
        int cc = Math.Max(1, constraintCount);
        int cellsX, cellsY;
        if (constraint == Constraint.FixedColumnCount) { cellsX = cc; cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f); }
        else if (constraint == Constraint.FixedRowCount) { cellsY = cc; cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f); }
        else
        {
            // If a cell plus its gap takes no room, any number fits, and the division is avoided.
            cellsX = cellSize.X + spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        // LowerLeft has value 2, so x is 0 (left) and y is 1 (bottom).
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // perMain is how many cells are filled before wrapping. The actual counts cover only
            // cells in use, so two children in a grid with room for five columns are aligned as a
            // block two wide.
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        float reqX = actualX * cellSize.X + (actualX - 1) * spacing.X;
        float reqY = actualY * cellSize.Y + (actualY - 1) * spacing.Y;
        float start = axis == 0 ? StartOffset(0, reqX) : StartOffset(1, reqY);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With three per row, child 4 lands in column 1 of row 1; the vertical start axis
            // swaps the two results.
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the index for a right-hand start: with three columns in use, column 0
            // becomes 2, and an incomplete row stays on the right.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Every child gets the cell size; the sizes it offers are not read.
            if (axis == 0) SetChildAlongAxis(children[i], 0, start + (cellSize.X + spacing.X) * px, cellSize.X);
            else SetChildAlongAxis(children[i], 1, start + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}

/// <summary>Resizes its own box to the preferred (or minimum) size of what it holds.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal override void EngineEnable() => UISystem.layoutControllers++;
    internal override void EngineDisable() => UISystem.layoutControllers--;

    /// <summary>
    /// Reads what the components on its own object offer, such as a layout group's total, and sets
    /// the box to it. If nothing there offers a size, the result is 0 and the box collapses on this
    /// axis. Unconstrained leaves the axis untouched.
    /// </summary>
    internal void Apply(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = sceneObject.GetRectTransform();
        float v = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, v);
    }
}
