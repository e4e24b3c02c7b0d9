/*
 * Flattens the UI tree of each active root canvas into a list of entries in draw order. Refresh
 * sorts the canvases, runs layout for axis 0 and then axis 1, and lets Walk compute matrices,
 * sizes, group state and clips from parent to child. UIRenderer reads the entries forwards to
 * draw, and Raycast reads them backwards to find the front-most target. Raycast does not refresh,
 * so its answer reflects the last pass. CheckRuntime ties the static state to the current Runtime.
 */
using System.Numerics;

namespace Tarnwick.Engine;

enum UIEntryKind { Graphic, PushClip, PopClip }

/// <summary>One step of a canvas in draw order, as found by the last UI pass.</summary>
struct UIEntry
{
    public UIEntryKind kind;
    /// <summary>
    /// Null for clip entries, so check kind before using it.
    /// </summary>
    public Graphic? graphic;
    public Matrix3x2 toCanvas;
    public Rect rect;          // the box in its own space
    public Vector2 pivot;
    public float alpha;        // product of the canvas groups above
    public bool blocks;        // groups above let raycasts through to it
    public bool visible;       // false for a mask's hidden graphic
    public bool clipped;
    /// <summary>
    /// For a graphic this is the clip inherited from its ancestors, meaningful when clipped is
    /// true; for PushClip it is the new combined clip.
    /// </summary>
    public Rect clip;          // canvas units, y up
}

/// <summary>
/// The UI pass: layout, placement, canvas groups, masks and the draw-order list that both the
/// renderer and pointer hit tests read. It allocates nothing once the lists have grown.
/// </summary>
static class UISystem
{
    static Runtime? _runtime;
    /// <summary>
    /// While this is zero, Refresh and LayoutSubtree skip layout entirely, so a fitter or group
    /// that is not counted here may not run.
    /// </summary>
    internal static int layoutControllers;
    static readonly List<Component> _comps = new();

    internal static void CheckRuntime()
    {
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, _runtime)) return;
        // Stored before the calls below, so a nested call to this method returns at once.
        _runtime = rt;
        Canvas.DropForeign(rt);
        EventSystem.ResetFor(rt);
    }

    /// <summary>
    /// An in-place insertion sort: it allocates nothing and needs a single comparison per canvas
    /// when the order has not changed.
    /// </summary>
    internal static void SortCanvases()
    {
        CheckRuntime();
        var list = Canvas.allList;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && Before(c, list[j])) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    /// <summary>
    /// Lower sortingOrder goes first, ties by _order: (0, 2) comes before (0, 5), which comes
    /// before (1, 1).
    /// </summary>
    static bool Before(Canvas a, Canvas b) => a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a._order < b._order);

    /// <summary>Brings every canvas's layout and draw list up to date.</summary>
    internal static void Refresh()
    {
        SortCanvases();
        var list = Canvas.allList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Clearing comes before the activity test, so a canvas that was switched off leaves no
            // stale entries to draw or hit.
            c._entries.Clear();
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            if (layoutControllers > 0)
            {
                // Axis 0 is finished for the whole tree before axis 1 starts, so heights can
                // depend on final widths, as with wrapped text.
                LayoutWalk(c.sceneObject, 0);
                LayoutWalk(c.sceneObject, 1);
            }
            var rt = c.sceneObject.GetComponent<RectTransform>();
            var size = c.size;
            var piv = rt?.pivot ?? new Vector2(0.5f, 0.5f);
            Walk(c, c.sceneObject, RectTransform.RootMatrix(c, rt), size, piv, 1f, true, true, false, default, true);
        }
        EventSystem.treeStale = false;
    }

    /// <summary>Runs the layout of one subtree now (both axes).</summary>
    internal static void LayoutSubtree(SceneObject o)
    {
        if (layoutControllers == 0) return;
        LayoutWalk(o, 0);
        LayoutWalk(o, 1);
    }

    /// <summary>
    /// Goes from parent to children, and on one object runs fitters before groups, so a group
    /// arranges its children inside the size just fitted. An inactive object ends its branch.
    /// </summary>
    static void LayoutWalk(SceneObject o, int axis)
    {
        if (!o.activeSelf) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.enabled) f.Apply(axis);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.enabled) g.SetLayout(axis);
        var ch = o.transform._children;
        for (int i = 0; i < ch.Count; i++) LayoutWalk(ch[i].sceneObject, axis);
    }

    /// <summary>
    /// The inherited values are passed by value, so a group or mask affects its own object's
    /// descendants and not its siblings.
    /// </summary>
    static void Walk(Canvas canvas, SceneObject o, in Matrix3x2 parentM, Vector2 parentSize, Vector2 parentPivot,
        float alpha, bool interact, bool blocks, bool clipped, Rect clip, bool isRoot)
    {
        RectTransform? rt = null;
        CanvasGroup? group = null;
        bool mask = false, showMaskGraphic = true;
        var comps = o._components;
        // Groups and masks are collected before entries are written, so their position among the
        // components does not matter.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.enabled: group = g; break;
                case Mask mk when mk.enabled: mask = true; showMaskGraphic = mk.showMaskGraphic; break;
                case RectMask2D m2 when m2.enabled: mask = true; break;
            }
        }

        Matrix3x2 m;
        Vector2 size, pivot;
        if (isRoot)
        {
            m = parentM; size = parentSize; pivot = parentPivot;
        }
        else
        {
            // Vectors are multiplied from the left, so the local matrix applies first and the
            // parent's after it.
            m = RectTransform.LocalMatrix(o, rt, parentSize, parentPivot) * parentM;
            // A box anchored from 0 to 1 in a parent 400 wide with sizeDelta -16 is 384 wide.
            // Without a RectTransform the parent's size is taken over.
            size = rt != null ? (rt.anchorMax - rt.anchorMin) * parentSize + rt.sizeDelta : parentSize;
            pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        }
        if (rt != null) rt._toCanvas = m;

        if (group != null)
        {
            // Under a parent at 0.5, a group at 0.5 yields 0.25, or 0.5 if it ignores parent
            // groups. That option does not lift a parent's raycast setting, which is still
            // combined below.
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            interact = group.ignoreParentGroups ? group.interactable : interact && group.interactable;
            blocks = blocks && group.blocksRaycasts;
        }

        // The pivot is the local origin: 200 by 80 with a centred pivot starts at (-100, -40).
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Selectable s && s.enabled) s.RefreshFromPass(interact);
            else if (c is Graphic g && g.enabled)
                canvas._entries.Add(new UIEntry
                {
                    kind = UIEntryKind.Graphic, graphic = g, toCanvas = m, rect = local, pivot = pivot, alpha = alpha,
                    blocks = blocks, visible = !mask || showMaskGraphic, clipped = clipped, clip = clip,
                });
        }

        // This follows the object's own graphics, so they keep the outer clip and the new one
        // applies to the children.
        if (mask)
        {
            // Clips are axis-aligned, so a 100 by 100 mask turned by 45 degrees clips to a square
            // of about 141.
            var b = UIMath.Bounds(m, local);
            clip = clipped ? UIMath.Intersect(clip, b) : b;
            clipped = true;
            canvas._entries.Add(new UIEntry { kind = UIEntryKind.PushClip, clipped = true, clip = clip });
        }

        var ch = o.transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var co = ch[i].sceneObject;
            if (!co.activeSelf || co._destroyed) continue;
            Walk(canvas, co, m, size, pivot, alpha, interact, blocks, clipped, clip, false);
        }

        // Placed after the children to close the push above, which keeps nested clips balanced.
        if (mask) canvas._entries.Add(new UIEntry { kind = UIEntryKind.PopClip });
    }

    /// <summary>The front-most raycast target under a screen point (pixels, origin bottom left).</summary>
    internal static Graphic? Raycast(Vector2 screen)
    {
        var list = Canvas.allList;
        for (int ci = list.Count - 1; ci >= 0; ci--)
        {
            var c = list[ci];
            if (!c.isActiveAndEnabled || c._entries.Count == 0) continue;
            float s = c.scaleFactor;
            // Screen and canvas both have their origin at the bottom left, so dividing by the
            // scale is enough.
            var p = screen / s;
            var entries = c._entries;
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.kind != UIEntryKind.Graphic) continue;
                var g = e.graphic!;
                // The active state is checked again because it may have changed since the entries
                // were built.
                if (!g.raycastTarget || !e.blocks || !g.isActiveAndEnabled) continue;
                if (e.clipped && !e.clip.Contains(p)) continue;
                // A box scaled to zero has no inverse matrix and cannot be hit.
                if (!Matrix3x2.Invert(e.toCanvas, out var inv)) continue;
                var lp = Vector2.Transform(p, inv);
                // The graphic has the last word; if it declines, the search goes on to what lies
                // behind it.
                if (g.Raycast(lp, e.rect)) return g;
            }
        }
        return null;
    }
}
