using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>"Loading" followed by one to three dots that come and go.</summary>
public class TextLoading : Behaviour
{
    public Text? textLoading;
    public string originText = "Loading";
    public int numDots;
    /// <summary>Starts the dots by itself when the screen opens (the loading screen has no other caller).</summary>
    public bool callOnStart;

    public override void Start()
    {
        if (callOnStart) CallStart();
    }

    public void CallStart()
    {
        originText = AllLanguages.topLoading[Modules.indexLanguage];
        // the localized word needs the language's own glyphs
        var fonts = AllLanguages.listFontLangB;
        if (textLoading != null && Modules.indexLanguage < fonts.Count) textLoading.font = fonts[Modules.indexLanguage];
        CancelInvoke(nameof(UpdateText));
        numDots = 0;
        Invoke(nameof(UpdateText), 0.25f);
    }

    public void UpdateText()
    {
        numDots++;
        if (numDots > 3) numDots = 0;
        if (textLoading != null) textLoading.text = originText + new string('.', numDots);
        Invoke(nameof(UpdateText), 1f);
    }
}
