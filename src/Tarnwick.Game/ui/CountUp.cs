using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Shows a total on a page's counting label: the label's own count-up effect runs when it has one
/// (a component answering StartEffect), otherwise the number is shown at once.
/// </summary>
public static class CountUp
{
    public static void Show(Text? label, float value)
    {
        if (label == null) return;
        if (label.sceneObject.SendMessage("StartEffect", value, SendMessageOptions.DontRequireReceiver)) return;
        label.text = Mathf.RoundToInt(value).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
