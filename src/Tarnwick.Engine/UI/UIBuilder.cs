/*
 * Builds ready-to-use UI subtrees out of scene objects and components, from bare boxes up to
 * buttons, sliders, text boxes and scroll views. Apart from the canvas, elements start in
 * CreateRect; CreateImage and CreateText add a graphic to that box, and the larger controls
 * combine these pieces. A control component is added once its child parts exist, and is then
 * pointed at them. The class keeps no state, so callers own what is returned and may restyle it.
 * Placement rests on the sizing rule in UISystem.Walk: anchor span times parent size, plus
 * sizeDelta.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Shortcuts for building UI in code; each returns the new element, parented and placed.</summary>
public static class UIBuilder
{
    /// <summary>
    /// The object is made without a parent and gets its RectTransform before the Canvas.
    /// </summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        // UISystem sorts canvases by this value in ascending order, so a higher number is drawn
        // later and is asked first for pointer hits; equal numbers fall back to the canvas's
        // _order.
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty box, centred in its parent.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2? size = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        // With no size given, sizeDelta keeps the value the new component starts with.
        if (size.HasValue) rt.sizeDelta = size.Value;
        return rt;
    }

    /// <summary>An image filling its parent (a background, a dimmer, or with a clear colour a touch area).</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null)
    {
        var img = CreateImage(parent, name, null, color);
        img.rectTransform.Stretch();
        return img;
    }

    /// <summary>A transparent full-size image that catches pointer events.</summary>
    public static Image CreateTouchArea(Transform parent, string name) => CreatePanel(parent, name, Color.clear);

    /// <summary>
    /// A null colour leaves the Image's own default in place, which differs from passing a clear
    /// colour. A null sprite is assigned as it is.
    /// </summary>
    public static Image CreateImage(Transform parent, string name, Sprite? sprite = null, Color? color = null, Vector2? size = null)
    {
        var rt = CreateRect(parent, name, size);
        var img = rt.sceneObject.AddComponent<Image>();
        img.sprite = sprite;
        if (color.HasValue) img.color = color.Value;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, int fontSize = 24,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, Vector2? size = null)
    {
        var rt = CreateRect(parent, name, size ?? new Vector2(160, 30));
        var t = rt.sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        if (color.HasValue) t.color = color.Value;
        return t;
    }

    /// <summary>A button with a background image and, when a label is given, a child "Text" filling it.</summary>
    public static Button CreateButton(Transform parent, string name, string? label = null, Vector2? size = null,
        Sprite? sprite = null, Action? onClick = null)
    {
        var img = CreateImage(parent, name, sprite, null, size ?? new Vector2(160, 50));
        // Slicing is chosen when the sprite has a border; otherwise the Image keeps its default
        // type.
        if (sprite != null && sprite.hasBorder) img.type = Image.Type.Sliced;
        var b = img.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        // Null means no child at all, while an empty string still creates the "Text" child, so a
        // caller can fill it in later.
        if (label != null)
        {
            var t = CreateText(img.transform, "Text", label, 24, TextAnchor.MiddleCenter);
            t.rectTransform.Stretch();
            // The label comes after the background in draw order and UISystem.Raycast searches
            // from the front, so the label would be hit instead of the button's own image if it
            // stayed a target.
            t.raycastTarget = false;
        }
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2? size = null)
    {
        var root = CreateRect(parent, name, size ?? new Vector2(300, 30));
        var bg = CreatePanel(root.transform, "Background", new Color(0.3f, 0.3f, 0.3f, 1));
        // The bar covers the middle half of the height: with the default 30 units, the anchors
        // span (0.75 - 0.25) * 30 = 15.
        bg.rectTransform.SetAnchors(new Vector2(0, 0.25f), new Vector2(1, 0.75f));
        var fillArea = CreateRect(root.transform, "Fill Area");
        fillArea.SetAnchors(new Vector2(0, 0.25f), new Vector2(1, 0.75f));
        // A zero sizeDelta makes the area exactly its anchor span, 300 by 15 at the default size,
        // in line with the background.
        fillArea.sizeDelta = Vector2.Zero;
        var fill = CreateImage(fillArea.transform, "Fill", null, new Color(0.3f, 0.7f, 1f, 1));
        // The fill adds nothing to its anchor span, so its anchors alone decide how much of the
        // area it covers.
        fill.rectTransform.sizeDelta = Vector2.Zero;
        var handleArea = CreateRect(root.transform, "Handle Slide Area");
        handleArea.Stretch();
        var handle = CreateImage(handleArea.transform, "Handle", null, Color.white);
        // The width is the anchor span plus 20, so the handle stays 20 units wide when its left
        // and right anchors coincide; its height comes from the anchors alone.
        handle.rectTransform.sizeDelta = new Vector2(20, 0);
        var s = root.sceneObject.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        return s;
    }

    /// <summary>A text box: background image, child "Placeholder" and child "Text".</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "", Vector2? size = null, int fontSize = 24)
    {
        var bg = CreateImage(parent, name, null, Color.white, size ?? new Vector2(300, 50));
        var ph = CreateText(bg.transform, "Placeholder", placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.5f, 0.5f, 0.5f, 1));
        // The placeholder and the typed text get the same stretch, font size and alignment, so
        // they line up when one replaces the other.
        ph.rectTransform.Stretch(8);
        ph.raycastTarget = false;
        var txt = CreateText(bg.transform, "Text", "", fontSize, TextAnchor.MiddleLeft, Color.black);
        txt.rectTransform.Stretch(8);
        // With both texts out of hit testing, presses reach the background image that carries the
        // InputField.
        txt.raycastTarget = false;
        // Typed markup should appear as plain characters instead of changing the style.
        txt.supportRichText = false;
        var f = bg.sceneObject.AddComponent<InputField>();
        f.textComponent = txt;
        f.placeholder = ph;
        f.targetGraphic = bg;
        return f;
    }

    /// <summary>
    /// A scroll view: a clipping "Viewport" filling it and a "Content" anchored to the top, stretched
    /// across, sized by a ContentSizeFitter around a vertical (or horizontal) layout group.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2? size = null, bool vertical = true, float spacing = 0)
    {
        // UIEmit.Quad drops a colour this transparent, so nothing is drawn, but the image still
        // has an entry in the canvas list and can take part in hit testing.
        var root = CreateImage(parent, name, null, new Color(0, 0, 0, 0), size ?? new Vector2(400, 500));
        var viewport = CreateImage(root.transform, "Viewport", null, Color.clear);
        viewport.rectTransform.Stretch();
        // The mask makes UISystem.Walk clip the content to the viewport, both for drawing and for
        // pointer hits.
        viewport.sceneObject.AddComponent<RectMask2D>();
        var content = CreateRect(viewport.transform, "Content");
        // Adding the fitter before the layout group is harmless, because LayoutWalk runs an
        // object's fitters ahead of its groups whatever their component order.
        var fitter = content.sceneObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1);
            // With anchors and pivot on the top edge, a growing height extends downwards and the
            // first rows stay in place.
            content.pivot = new Vector2(0.5f, 1);
            // Across the scroll direction the content equals the viewport, for instance 1 * 400 +
            // 0 = 400 wide; the height is left to the fitter.
            content.sizeDelta = Vector2.Zero;
            var g = content.sceneObject.AddComponent<VerticalLayoutGroup>();
            g.spacing = spacing;
            g.childForceExpandHeight = false;
            g.childControlHeight = true;
            fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            // The same scheme turned sideways: pinned to the left edge, full height, growing to
            // the right.
            content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = Vector2.Zero;
            var g = content.sceneObject.AddComponent<HorizontalLayoutGroup>();
            g.spacing = spacing;
            g.childForceExpandWidth = false;
            g.childControlWidth = true;
            fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        var s = root.sceneObject.AddComponent<ScrollRect>();
        s.viewport = viewport.rectTransform;
        s.content = content;
        // Scrolling is allowed along the layout direction and switched off across it.
        s.horizontal = !vertical;
        s.vertical = vertical;
        return s;
    }

    /// <summary>
    /// Places a box by the 480 × 800 mock-up convention: top-left corner (x, y) from the parent's
    /// top-left, y down, with a fixed size.
    /// </summary>
    public static RectTransform PlaceTopLeft(this RectTransform rt, float x, float y, float width, float height)
    {
        // Both anchors share one point, so the anchor span is zero and sizeDelta is the actual
        // size.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(width, height);
        // The position refers to the pivot, so the offset from corner to pivot is added. For x
        // 100, y 50, size 200 by 80 and a centred pivot this gives (100 + 100, -50 - 40) = (200,
        // -90). The current pivot is read here, so set it before calling; changing it afterwards
        // shifts the box.
        rt.anchoredPosition = new Vector2(x + width * rt.pivot.X, -y - height * (1 - rt.pivot.Y));
        return rt;
    }

    /// <summary>Sets every placement value at once.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // All five values are overwritten, so nothing from an earlier placement remains.
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition; rt.sizeDelta = sizeDelta;
        return rt;
    }
}
