/*
 * Switches a button between its usable and greyed states by sending both public calls through one
 * method, so clickability and colours change together.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The enabled and disabled look of a button.</summary>
public class ButtonStatus : Behaviour
{
    public Image? myBackground;
    public Text? myText;
    public Image? myIcon;
    public Color enableColorBackground = Color.white;
    public Color disableColorBackground = new(0.6f, 0.6f, 0.6f, 1f);
    public Color enableColorText = Color.white;
    public Color disableColorText = new(0.8f, 0.8f, 0.8f, 1f);

    public void Enable() => Apply(true, enableColorBackground, enableColorText);

    public void Disable() => Apply(false, disableColorBackground, disableColorText);

    void Apply(bool interactable, Color background, Color text)
    {
        var button = GetComponent<Button>();
        // Without a Button on this object the colours below still change, so the look works on its
        // own.
        if (button != null) button.interactable = interactable;
        if (myBackground != null) myBackground.color = background;
        if (myText != null) myText.color = text;
        // The icon takes the text colour, having no colour pair of its own.
        if (myIcon != null) myIcon.color = text;
    }
}
