using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The counting digits of the resume countdown; their animation calls <see cref="UpdateValueCount"/> once per digit.</summary>
public class UpdateCountTime : Behaviour
{
    /// <summary>The countdown that ends when the digits reach 0.</summary>
    public SceneObject? parentMe;
    public int timeBegin = 3;
    public Text? myText;

    public void ShowValue()
    {
        if (myText != null) myText.text = timeBegin.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateValueCount()
    {
        if (timeBegin <= 0) return;
        timeBegin--;
        ShowValue();
        if (timeBegin > 0) return;
        var count = parentMe != null ? parentMe.GetComponent<MessageTimeCount>() : null;
        if (count != null)
        {
            count.Finish();
            return;
        }
        Time.timeScale = 1;
        if (parentMe != null) parentMe.SetActive(false);
        SceneObject.Destroy(sceneObject);
    }
}
