using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Mirrors a box's rows for a language written right to left: every child placed from the
/// top-left corner moves to the same place from the top-right, left-aligned texts align right and
/// sliders run the other way. Applying it again with false puts everything back.
/// </summary>
public class MirrorForRightToLeft : Behaviour
{
    /// <summary>Index of the language written right to left (Arabic).</summary>
    public const int RightToLeftLanguage = 6;

    public static bool IsRightToLeft(int lang) => lang == RightToLeftLanguage;

    public bool mirrored;

    public void Apply(bool rightToLeft)
    {
        if (rightToLeft == mirrored) return;
        mirrored = rightToLeft;
        var box = sceneObject.GetRectTransform();
        float width = box.rect.width;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null || rt.anchorMin != rt.anchorMax || rt.anchorMin != new Vector2(0, 1)) continue;
            // the left edge at x becomes the right edge at width - x
            float w = rt.sizeDelta.X;
            float left = rt.anchoredPosition.X - w * rt.pivot.X;
            rt.anchoredPosition = new Vector2(width - left - w + w * rt.pivot.X, rt.anchoredPosition.Y);
            var text = child.GetComponent<Text>();
            if (text != null) text.alignment = Flip(text.alignment);
            var slider = child.GetComponent<Slider>();
            if (slider != null)
                slider.direction = slider.direction == Slider.Direction.LeftToRight ? Slider.Direction.RightToLeft : Slider.Direction.LeftToRight;
        }
    }

    static TextAnchor Flip(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };
}
