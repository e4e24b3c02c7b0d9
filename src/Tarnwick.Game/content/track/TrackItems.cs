using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The collectibles on a piece's placement spots: a copy of the kind's template with its chance to
/// show. A "powerUp" spot is a chain: when its first power-up does not show, the next one is tried
/// in its place, and so on down the chain, so each placement draws one of them.
/// </summary>
public static class TrackItems
{
    /// <summary>Chance in percent that each kind shows on its spot.</summary>
    public static int PercentOf(TypeItems kind) => kind switch
    {
        TypeItems.key => 50,
        TypeItems.mysteryBox => 50,
        TypeItems.trampoline => 70,
        TypeItems.balloon => 35,
        TypeItems.roadBonus => 35,
        _ => 100,
    };

    /// <summary>The power-ups of a "powerUp" spot, each with its chance once the ones before it did not show.</summary>
    public static readonly (TypeItems kind, int percent)[] PowerUpChain =
    {
        (TypeItems.magnet, 30),
        (TypeItems.sneaker, 35),
        (TypeItems.jetpack, 35),
        (TypeItems.xpoint, 45),
        (TypeItems.hoverbike, 40),
        (TypeItems.hoverboard, 50),
        (TypeItems.headStart, 50),
        (TypeItems.scoreBooster, 100),
    };

    public const string PowerUpSpot = "powerUp";

    /// <summary>A coin at <paramref name="at"/> (piece space) under <paramref name="parent"/>.</summary>
    public static SceneObject Coin(SceneObject parent, Vector3 at) => Make(parent, TypeItems.coin, at, "coin");

    /// <summary>
    /// The item of a spot named <paramref name="spot"/> (a kind's name or "powerUp"), shown among
    /// the piece's displays; the alternatives of a chain wait among its insteads.
    /// </summary>
    public static SceneObject Place(SceneObject displays, SceneObject insteads, string spot, Vector3 at)
    {
        if (spot == PowerUpSpot)
        {
            SceneObject? first = null;
            ItemInformation? previous = null;
            for (int i = 0; i < PowerUpChain.Length; i++)
            {
                var (kind, percent) = PowerUpChain[i];
                var o = Make(i == 0 ? displays : insteads, kind, at, i == 0 ? spot : spot + " (" + kind + ")");
                var info = o.GetComponent<ItemInformation>()!;
                info.percentShow = percent;
                if (previous != null) previous.objectOther = o;
                previous = info;
                first ??= o;
            }
            return first!;
        }
        if (!Enum.TryParse<TypeItems>(spot, out var k)) throw new ArgumentException($"No item kind named '{spot}'.", nameof(spot));
        var item = Make(displays, k, at, spot);
        item.GetComponent<ItemInformation>()!.percentShow = PercentOf(k);
        return item;
    }

    static SceneObject Make(SceneObject parent, TypeItems kind, Vector3 at, string name)
    {
        var o = SceneObject.Instantiate(ItemContent.Template(kind), parent.transform);
        o.name = name;
        o.transform.localPosition = at;
        return o;
    }
}
