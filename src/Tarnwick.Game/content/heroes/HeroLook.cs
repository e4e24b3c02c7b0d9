using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>What one character looks like: proportions, colours and what it wears on its head.</summary>
public sealed class HeroLook
{
    public string id = "001";
    public string name = "";
    /// <summary>Body type the attachments are placed for.</summary>
    public string codeBody = HeroContent.BodyNormal;
    public float cost;
    public int note;
    /// <summary>Height and width against the standard body of about two units.</summary>
    public float height = 1, width = 1, head = 1;
    public Color skin = new(1f, 0.8f, 0.62f), hair = new(0.3f, 0.2f, 0.12f);
    public Color shirt = new(0.2f, 0.45f, 0.95f), sleeve = new(0.2f, 0.45f, 0.95f);
    public Color pants = new(0.2f, 0.22f, 0.32f), shoes = Color.white, accent = new(0.95f, 0.25f, 0.25f);
    /// <summary>Bare lower legs (shorts or a skirt).</summary>
    public bool shorts;
    /// <summary>Bare forearms (short sleeves).</summary>
    public bool shortSleeves;
    /// <summary>Hair, hats and face details, built on the head and body bones.</summary>
    public Action<HeroModelBuilder>? decorate;
    /// <summary>Colour of the spray can held in the menu.</summary>
    public Color prop = new(0.95f, 0.8f, 0.1f);
}
