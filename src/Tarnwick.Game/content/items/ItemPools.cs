using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The pooled objects of the collectibles, built before any run: the high trail's coins and
/// power-ups, the pickup effects (full and lighter ones) on the persistent pool object, and the
/// run's own effects on the main camera (the flight's speed lines, the hoverboard breaking).
/// </summary>
public static class ItemPools
{
    public const int TrailCoins = 40;
    public const int CoinAppearEffects = 10, CoinPickupEffects = 8, ItemPickupEffects = 4, KeyEffects = 2;
    /// <summary>The power-ups the high trail can lay beside its coins, and how many of each.</summary>
    static readonly (TypeItems kind, int count)[] TrailItems =
    {
        (TypeItems.magnet, 2), (TypeItems.sneaker, 2), (TypeItems.xpoint, 2), (TypeItems.jetpack, 2),
        (TypeItems.hoverbike, 2), (TypeItems.hoverboard, 1), (TypeItems.key, 1),
    };

    /// <summary>Height of the flights and of the trail laid for them (a coin at chest height).</summary>
    public const float FlightHeight = 20f, TrailHeight = FlightHeight + 1f;

    /// <summary>The persistent object with the <see cref="HighItemsController"/> and every pool it keeps.</summary>
    public static SceneObject BuildPoolOthers()
    {
        var root = new SceneObject("PoolOthers");
        SceneObject.DontDestroyOnLoad(root);
        var high = root.AddComponent<HighItemsController>();
        high.heighItems = TrailHeight;

        for (int i = 0; i < TrailCoins; i++) high.listCoins.Add(TrailItem(root, TypeItems.coin, "TrailCoin" + i));
        foreach (var (kind, count) in TrailItems)
            for (int i = 0; i < count; i++) high.listItems.Add(TrailItem(root, kind, "Trail" + kind + i));

        var sounds = GameSounds.All;
        AudioClip? Sound(string name) => sounds.TryGetValue(name, out var c) ? c : null;
        Effects(root, high.listParCoins, high.listParCoinsReduced, ItemParticles.CoinAppear, CoinAppearEffects, null);
        Effects(root, high.listParEatCoins, high.listParEatCoinsReduced, ItemParticles.CoinPickup, CoinPickupEffects, Sound("EatCoin"));
        Effects(root, high.listParEatItems, high.listParEatItemsReduced, ItemParticles.PowerUpBurst, ItemPickupEffects, Sound("EatItem"));
        Effects(root, high.listParEatKeys, high.listParEatKeysReduced, ItemParticles.KeyGlint, KeyEffects, Sound("EatKey"));
        high.audioEatLetter = Sound("EatLetter");
        return root;
    }

    static SceneObject TrailItem(SceneObject root, TypeItems kind, string name)
    {
        var o = SceneObject.Instantiate(ItemContent.Template(kind), root.transform);
        o.name = name;
        o.GetComponent<ItemInformation>()!.heightItem = true;
        o.SetActive(false);
        return o;
    }

    static void Effects(SceneObject root, List<SceneObject> full, List<SceneObject> reduced, Func<bool, SceneObject> build, int count,
        AudioClip? sound)
    {
        var fullTemplate = build(false);
        var reducedTemplate = build(true);
        for (int i = 0; i < count; i++)
        {
            full.Add(Effect(root, fullTemplate, sound));
            reduced.Add(Effect(root, reducedTemplate, sound));
        }
    }

    static SceneObject Effect(SceneObject root, SceneObject template, AudioClip? sound)
    {
        var o = SceneObject.Instantiate(template, root.transform);
        o.name = template.name;
        var one = o.AddComponent<DestroyParticle>();
        // pooled: the pool starts it at each play, and it stays
        one.playOnStart = false;
        one.timeMore = -1;
        one.audioPlay = sound;
        return o;
    }

    /// <summary>The run's effects on the main camera: the flight's speed lines and the hoverboard breaking on a crash.</summary>
    public static void AttachRunEffects(PageMainGame page, SceneObject mainCamera)
    {
        var lines = SceneObject.Instantiate(ItemParticles.SpeedLines(), mainCamera.transform);
        lines.name = "ParSpeedFly";
        page.parSpeedFly = lines;
        // played where the hero is; its pieces fly in the world
        var board = SceneObject.Instantiate(ItemParticles.HoverboardBreak(), page.containMainGame != null ? page.containMainGame.transform : null);
        board.name = "ParSkisCollider";
        page.parSkisCollider = board;
    }
}
