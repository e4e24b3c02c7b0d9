using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>One row of the language list: choosing it switches the game to its language.</summary>
public class ButtonLanguage : Behaviour
{
    public int indexLang;
    public SceneObject? listLanguageBox;

    public void ClickButton() => listLanguageBox?.GetComponent<MessageListLanguage>()?.ChangeLanguage(indexLang);
}
