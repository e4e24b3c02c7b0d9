using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// One kind of power-up as the hero has it: its flag, how long one use lasts and what lengthens
/// it, its timer icon, the parts the hero wears and, for the flying ones, how it flies. The rows
/// are in <see cref="PowerUps"/>.
/// </summary>
public sealed class PowerUp
{
    public TypeItems kind;
    public Func<bool> isOn = static () => false;
    public Action<bool> setOn = static _ => { };
    /// <summary>Shortest and longest seconds of one use at upgrade level 0 (a tuning field of the game state).</summary>
    public Func<Vector2> timeUse = static () => Vector2.Zero;
    /// <summary>The upgrade level bought in the shop; each level adds <see cref="Modules.timeAddPerLevel"/> seconds.</summary>
    public Func<int> level = static () => 0;
    /// <summary>Index of the timer icon in <see cref="Modules.listIconItem"/>, −1 for none.</summary>
    public int icon = -1;
    /// <summary>A timer panel times each use.</summary>
    public bool timed;
    /// <summary>Its panel counts during flights and outside play too (the rides).</summary>
    public bool alwaysCounts;
    /// <summary>Names of the parts attached to the hero, and the template of each.</summary>
    public string[] parts = Array.Empty<string>();
    public Func<HeroController, SceneObject?>[] templates = Array.Empty<Func<HeroController, SceneObject?>>();
    public PowerUpFlight? flight;

    /// <summary>Shortest and longest seconds of one use now, upgrades included.</summary>
    public Vector2 TimeItemUse()
    {
        var pair = timeUse();
        float add = level() * Modules.timeAddPerLevel;
        return new Vector2(pair.X + add, pair.Y + add);
    }

    public Sprite? Icon()
    {
        var list = Modules.listIconItem;
        return icon >= 0 && icon < list.Count ? list[icon] : null;
    }
}
