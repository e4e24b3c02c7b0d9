using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Catalogue entry of a hoverboard.</summary>
public class SkisController : Behaviour
{
    public string idSkis = "001";
    public float costSkis;
    /// <summary>Index of its description in the localized hoverboard list.</summary>
    public int noteSkis;
    public Sprite? iconSale;
}
