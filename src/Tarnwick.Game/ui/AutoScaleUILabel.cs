using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A label whose background grows with its text: a fixed width plus a width per character. The
/// text's box follows, keeping the margin it had to the background at the start.
/// </summary>
public class AutoScaleUILabel : Behaviour
{
    public float widthStart = 100;
    public float widthPerUnit = 7;
    public RectTransform? background;
    public Text? myText;
    /// <summary>Background width minus text width, taken at the start.</summary>
    public float deltaWidth;

    public override void Start()
    {
        myText = GetComponent<Text>();
        if (background != null && myText != null) deltaWidth = background.size.X - myText.rectTransform.size.X;
    }

    public override void Update()
    {
        if (background == null || myText == null) return;
        int characters = myText.text?.Length ?? 0;
        float width = widthStart + characters * widthPerUnit;
        background.SetSizeWithCurrentAnchors(0, width);
        var box = myText.rectTransform;
        box.SetSizeWithCurrentAnchors(0, width - deltaWidth);
        box.SetSizeWithCurrentAnchors(1, background.size.Y);
    }
}
