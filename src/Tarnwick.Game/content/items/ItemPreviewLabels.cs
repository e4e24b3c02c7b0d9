using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Keeps each name label of the item preview under its model, wherever the window puts it.</summary>
public class ItemPreviewLabels : Behaviour
{
    public Camera? view;
    public Canvas? canvas;
    public List<Text> labels = new();
    public List<Vector3> points = new();

    public override void LateUpdate()
    {
        if (view == null || canvas == null) return;
        float scale = canvas.scaleFactor;
        if (scale <= 0) return;
        for (int i = 0; i < labels.Count && i < points.Count; i++)
        {
            var screen = view.WorldToScreenPoint(points[i]);
            var rt = labels[i].rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.anchoredPosition = new Vector2(screen.X / scale, screen.Y / scale);
        }
    }
}
