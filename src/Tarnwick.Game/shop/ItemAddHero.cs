using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>On a model that can be attached to a hero: its placement for each body type.</summary>
public class ItemAddHero : Behaviour
{
    public List<SetupItemBody> setupItem = new();
}
