/*
 * Maps each power-up kind to delegates that read and write the game state in Modules, so a row
 * holds no running state and a changed flag or time range shows at the next call. Code with a kind
 * gets its row through Of; code that needs the current flight asks ActiveFlight, which tests the
 * flags in Flights order. Static fields initialise from top to bottom, so All and Flights must
 * stay below the rows, or they would capture nulls. A new row must also join All, and a flying one
 * Flights and AnyFlight too.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The power-ups, one row each: tuning one, or adding one, is a change here. The flags, time
/// ranges, upgrade levels, heights and clips they name are the game's own fields.
/// </summary>
public static class PowerUps
{
    /// <summary>
    /// Parts and templates pair up by index: ShoeLeft takes itemShoeLeft, ShoeRight takes
    /// itemShoeRight. Keep both arrays in the same order and of equal length.
    /// </summary>
    public static readonly PowerUp Sneaker = new()
    {
        kind = TypeItems.sneaker,
        isOn = static () => Modules.usePower, setOn = static v => Modules.usePower = v,
        timeUse = static () => Modules.timeUsePower, level = static () => Modules.levelUpgradePower,
        icon = 1, timed = true,
        parts = new[] { ItemContent.ShoeLeft, ItemContent.ShoeRight },
        templates = new Func<HeroController, SceneObject?>[] { static _ => Modules.itemShoeLeft, static _ => Modules.itemShoeRight },
    };

    /// <summary>
    /// The level lengthens both ends of the time range: at level 3, TimeItemUse adds 3 ×
    /// timeAddPerLevel to the shortest and the longest time.
    /// </summary>
    public static readonly PowerUp Magnet = new()
    {
        kind = TypeItems.magnet,
        isOn = static () => Modules.useMagnet, setOn = static v => Modules.useMagnet = v,
        timeUse = static () => Modules.timeUseMagnet, level = static () => Modules.levelUpgradeMagnet,
        icon = 2, timed = true,
        parts = new[] { ItemContent.Magnet },
        templates = new Func<HeroController, SceneObject?>[] { static _ => Modules.itemMagnet },
    };

    /// <summary>
    /// The flight lasts as long as its timer panel (heldByPanel), so alwaysCounts has to be set
    /// with it: the panel must go on counting while the hero is up.
    /// </summary>
    public static readonly PowerUp Jetpack = new()
    {
        kind = TypeItems.jetpack,
        isOn = static () => Modules.useRocket, setOn = static v => Modules.useRocket = v,
        timeUse = static () => Modules.timeUseRocket, level = static () => Modules.levelUpgradeRocket,
        icon = 3, timed = true, alwaysCounts = true,
        parts = new[] { ItemContent.Rocket },
        templates = new Func<HeroController, SceneObject?>[] { static _ => Modules.itemRocket },
        flight = new PowerUpFlight
        {
            height = static h => h.jumpRocketHeight, speed = static h => h.speedJumpRocket, followTime = 0.02f,
            sound = static () => Modules.audioRocket, speedMore = 1, heldByPanel = true,
            run = TypeAniRun.runRocket, runMagnet = TypeAniRun.runRocketMagnet,
        },
    };

    /// <summary>
    /// Nothing is worn for this one, so parts and templates keep their empty defaults.
    /// </summary>
    public static readonly PowerUp ScoreMultiplier = new()
    {
        kind = TypeItems.xpoint,
        isOn = static () => Modules.useXPoint, setOn = static v => Modules.useXPoint = v,
        timeUse = static () => Modules.timeUseXPoint, level = static () => Modules.levelUpgradeXPoint,
        icon = 4, timed = true,
    };

    /// <summary>
    /// The template comes from the hero passed in, not from Modules, so each hero wears its own
    /// board. Icon 0 is a real index; only a negative one means no icon.
    /// </summary>
    public static readonly PowerUp Hoverboard = new()
    {
        kind = TypeItems.hoverboard,
        isOn = static () => Modules.useSkis, setOn = static v => Modules.useSkis = v,
        timeUse = static () => Modules.timeUseSkis, level = static () => Modules.levelUpgradeSkis,
        icon = 0, timed = true,
        parts = new[] { HeroController.SkisName },
        templates = new Func<HeroController, SceneObject?>[] { static h => h.mySkis },
    };

    /// <summary>
    /// Held up by its panel like the jetpack, hence alwaysCounts here too, but with its own height,
    /// speed and run types.
    /// </summary>
    public static readonly PowerUp Hoverbike = new()
    {
        kind = TypeItems.hoverbike,
        isOn = static () => Modules.useCable, setOn = static v => Modules.useCable = v,
        timeUse = static () => Modules.timeUseCable, level = static () => Modules.levelUpgradeCable,
        icon = 5, timed = true, alwaysCounts = true,
        parts = new[] { ItemContent.Cable },
        templates = new Func<HeroController, SceneObject?>[] { static _ => Modules.itemCable },
        flight = new PowerUpFlight
        {
            height = static h => h.jumpCableHeight, speed = static h => h.speedJumpCable, followTime = 0.02f,
            sound = static () => Modules.audioCable, speedMore = 1, heldByPanel = true,
            run = TypeAniRun.runCable, runMagnet = TypeAniRun.runCableMagnet,
        },
    };

    /// <summary>
    /// No panel times this flight: timed and heldByPanel stay false, the icon stays −1 and
    /// TimeItemUse gives zero for both ends. Both run types are runJumper, so a magnet changes
    /// nothing in the pose.
    /// </summary>
    public static readonly PowerUp Trampoline = new()
    {
        kind = TypeItems.trampoline,
        isOn = static () => Modules.useJumper, setOn = static v => Modules.useJumper = v,
        flight = new PowerUpFlight
        {
            height = static h => h.jumpJumperHeight, speed = static h => h.speedJumpJumper, followTime = 0.03f,
            sound = static () => Modules.audioTrapoline, speedMore = 0.75f,
            run = TypeAniRun.runJumper, runMagnet = TypeAniRun.runJumper,
        },
    };

    /// <summary>Every row; the flights in the order a take-off looks at them.</summary>
    public static readonly PowerUp[] All = { Trampoline, Jetpack, Hoverbike, Sneaker, Magnet, ScoreMultiplier, Hoverboard };

    /// <summary>The flying rows, in the order a take-off looks at them.</summary>
    public static readonly PowerUp[] Flights = { Trampoline, Jetpack, Hoverbike };

    /// <summary>The row of a kind, or null for a kind that is no power-up on the hero.</summary>
    public static PowerUp? Of(TypeItems kind)
    {
        // Kinds are unique among the rows; with a duplicate, the earlier one in All would win.
        foreach (var p in All) if (p.kind == kind) return p;
        return null;
    }

    /// <summary>The flight in progress, or null.</summary>
    public static PowerUp? ActiveFlight()
    {
        // If two flags are on, the earlier row wins: useJumper with useRocket gives Trampoline.
        foreach (var p in Flights) if (p.isOn()) return p;
        return null;
    }

    /// <summary>
    /// Reads the same three flags as the rows in Flights, so it is true exactly when ActiveFlight
    /// finds a row.
    /// </summary>
    public static bool AnyFlight => Modules.useJumper || Modules.useRocket || Modules.useCable;
}
