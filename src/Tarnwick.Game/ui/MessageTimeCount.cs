using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The resume countdown after a pause: "Resume in" over digits that count down on unscaled time
/// while the game stands still; at 0 the game runs again.
/// </summary>
public class MessageTimeCount : Behaviour
{
    /// <summary>Template of the counting digits; its animation calls UpdateValueCount once per digit.</summary>
    public SceneObject? effectTimeShow;
    public Vector3 pointShow = new(0, -35, 0);
    public int numberBegin = 3;
    public Text? textStartIn;

    SceneObject? _digits;

    public void StartCount()
    {
        int i = Modules.indexLanguage;
        var fonts = AllLanguages.listFontLangA;
        if (textStartIn != null)
        {
            if (i >= 0 && i < fonts.Count && textStartIn.font != fonts[i]) textStartIn.font = fonts[i];
            textStartIn.text = AllLanguages.playStartIn[i];
        }
        DropDigits();
        if (effectTimeShow == null || numberBegin <= 0)
        {
            // nothing to count: the game goes on at once rather than stay frozen
            Finish();
            return;
        }

        _digits = SceneObject.Instantiate(effectTimeShow, transform);
        _digits.transform.localPosition = pointShow;
        var count = _digits.GetComponent<UpdateCountTime>() ?? _digits.AddComponent<UpdateCountTime>();
        count.parentMe = sceneObject;
        count.timeBegin = numberBegin;
        count.ShowValue();
    }

    /// <summary>Time runs again and the countdown goes away.</summary>
    public void Finish()
    {
        Time.timeScale = 1;
        DropDigits();
        sceneObject.SetActive(false);
    }

    void DropDigits()
    {
        if (_digits != null) SceneObject.Destroy(_digits);
        _digits = null;
    }

    public override void OnDisable() => DropDigits();
}
