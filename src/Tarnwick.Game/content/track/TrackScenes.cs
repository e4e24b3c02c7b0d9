/*
 * Holds the track's content as data: which piece codes each scene runs through, and what stands on
 * each piece. A scene's index, its position in Themes() and its position in Sequences() are the
 * same number, and a theme's letter is the first character of its piece codes, so all of these
 * must change together. Pieces() picks the layout list by theme kind, and a code in a sequence
 * matches a layout only by its exact text. Layouts are written as chained calls on a
 * TrackPieceDef, and each call to these methods builds new lists and objects.
 */
using Tarnwick.Engine;
using static Tarnwick.Game.TrackPieceDef;

namespace Tarnwick.Game;

/// <summary>
/// The track's scenes: three normal themes and the bonus road, each a sequence of piece codes whose
/// difficulty rises along it, and the layouts of every piece. Lanes are −1, 0, 1; z is piece space.
/// </summary>
public static class TrackScenes
{
    /// <summary>Scene indices as the pool holds them.</summary>
    public static readonly int[] NormalScenes = { 0, 1, 2 };
    /// <summary>
    /// 3 is the fourth entry of both Themes() and Sequences(), the sky road with its "D" codes. A
    /// normal theme inserted before it would shift this index.
    /// </summary>
    public static readonly int[] BonusScenes = { 3 };

    /// <summary>
    /// The order is the scene index, so it has to agree with NormalScenes, BonusScenes and
    /// Sequences(): index 1 is the city here and the "B" codes there. Each call creates all the
    /// materials again, so keep the result rather than calling it for a lookup.
    /// </summary>
    public static TrackTheme[] Themes() => new[] { TrackTheme.RailYard(), TrackTheme.City(), TrackTheme.Desert(), TrackTheme.SkyRoad() };

    /// <summary>Per scene, its sequence of codes (the order of the pool's lists).</summary>
    public static List<List<string>> Sequences() => new()
    {
        Normal("A"),
        Normal("B"),
        Normal("C"),
        new() { "D00", "D01", "D03", "D01", "D03", "D01", "D03", "D01", "D03", "D02" },
    };

    // Gentle pieces first (the tutorial loops over the first ones), then trains, tunnels, oncoming traffic.
    static List<string> Normal(string l) => new[] { "00", "01", "00", "02", "01", "03", "02", "04", "03", "05", "06", "04", "07", "05", "06", "07" }
        .Select(n => l + n).ToList();

    /// <summary>The layouts of one theme's pieces.</summary>
    public static List<TrackPieceDef> Pieces(TrackThemeKind kind) => kind switch
    {
        TrackThemeKind.RailYard => Yard(),
        TrackThemeKind.City => City(),
        TrackThemeKind.Desert => Desert(),
        _ => SkyRoad(),
    };

    /// <summary>
    /// Three rules hold in all the normal themes. An Arc row of coins is centred on a fence in its
    /// own lane: A01 has a fence at −8 and its arc runs from −14 to −2, so move both together. Or
    /// repeats the lane and z of the obstacle just before it, while OrCoins takes no position and
    /// so depends on its place in the chain. Variants names a piece of the same theme with the same
    /// second constructor number, as A01 and A02 both have 50.
    /// </summary>
    static List<TrackPieceDef> Yard() => new()
    {
        new TrackPieceDef("A00", 40).Coins(0, -12, 12).Item("powerUp", -1, 12).Signal(1, 0),
        new TrackPieceDef("A01", 50).Variants(30, "A02")
            .Fence(-1, -8).Fence(1, 8).OrCoins(70)
            .Coins(-1, -14, -2, CoinStyle.Arc).Coins(0, -15, 15).Item("powerUp", 1, -10).Signal(-1, 12),
        new TrackPieceDef("A02", 50).Variants(30, "A01")
            .Gate(0, -5).Fence(-1, 10).Or(50, Kind.Gate, -1, 10)
            .Coins(0, -17, -8).Coins(1, -10, 10).Item("key", 1, 14).Item("roadBonus", -1, -12).Signal(1, -15),
        new TrackPieceDef("A03", 60).Variants(25, "A06")
            .Ramp(1, -20, 24).Parked(-1, -10, 24).Fence(0, 5)
            .Coins(1, -20, -12.5f, CoinStyle.Ramp).Coins(1, -10, 10, CoinStyle.Roof).Coins(0, -1, 11, CoinStyle.Arc)
            .Item("powerUp", 1, 11, TrackObstacles.TrainHeight + 1f).Item("missions", 0, -20),
        new TrackPieceDef("A04", 60).Tunnel(-22, 22)
            .Parked(-1, -15, 24).Parked(1, -5, 24).Gate(0, 2)
            .Coins(0, -20, -4).Coins(0, 8, 20).Item("startTunner", 0, -22).Item("endTunner", 0, 22).Item("key", 0, 25),
        new TrackPieceDef("A05", 70).Variants(25, "A07")
            .Oncoming(0, 8, 20).Fence(-1, -12).Gate(1, 6).Slow(-1, 18)
            .Coins(-1, -28, -16).Coins(-1, -18, -6, CoinStyle.Arc).Coins(1, -4, 4).Item("powerUp", 1, 20).Item("challenge", -1, 4).Signal(-1, -25),
        new TrackPieceDef("A06", 60).Variants(25, "A03")
            .Ramp(0, -24, 20).Fence(-1, -16).Gate(1, -16).Parked(-1, -2, 22).Slow(1, 12)
            .Coins(0, -24, -16.5f, CoinStyle.Ramp).Coins(0, -14, 2, CoinStyle.Roof).Coins(1, 16, 26).Item("balloon", 0, 2, TrackObstacles.TrainHeight + 1f)
            .Item("trampoline", 0, 14),
        new TrackPieceDef("A07", 70)
            .Oncoming(-1, 9, 18).Oncoming(1, 13, 18).Fence(0, -10).Gate(0, 8).Or(60, Kind.Fence, 0, 8)
            .Coins(0, -16, -4, CoinStyle.Arc).Coins(0, 14, 28).Item("mysteryBox", 0, 22).Signal(1, -28),
    };

    /// <summary>
    /// Oncoming appears only in the 05 and 07 pieces, here as in the other normal themes. A 07
    /// piece uses it in two lanes and keeps the third for obstacles: B07 has it in 0 and −1, while
    /// lane 1 gets a fence at −14, a gate at 2 and a slow spot at 18. Filling that lane too would
    /// leave no lane without oncoming traffic.
    /// </summary>
    static List<TrackPieceDef> City() => new()
    {
        new TrackPieceDef("B00", 40).Coins(-1, -10, 10).Item("powerUp", 1, 0).Signal(-1, 5),
        new TrackPieceDef("B01", 50).Variants(30, "B02")
            .Gate(-1, -10).Fence(0, 5).OrCoins(70).Gate(1, 14)
            .Coins(1, -15, 5).Coins(0, -1, 11, CoinStyle.Arc).Item("key", -1, 10).Signal(1, -18),
        new TrackPieceDef("B02", 50).Variants(30, "B01")
            .Slow(0, -12).Fence(-1, 2).Or(50, Kind.Gate, -1, 2).Fence(1, 2)
            .Coins(0, -5, 12).Coins(1, -4, 8, CoinStyle.Arc).Item("roadBonus", 0, 18).Item("powerUp", -1, -15),
        new TrackPieceDef("B03", 60).Variants(25, "B06")
            .Ramp(-1, -22, 22).Ramp(1, -8, 24).Gate(0, -6).Fence(0, 14)
            .Coins(-1, -12, 6, CoinStyle.Roof).Coins(1, 2, 22, CoinStyle.Roof).Coins(0, 8, 20, CoinStyle.Arc)
            .Item("mysteryBox", 0, 22).Item("missions", -1, 10),
        new TrackPieceDef("B04", 60).Tunnel(-20, 24)
            .Parked(0, -14, 22).Fence(-1, -4).Gate(1, 6).Parked(-1, 10, 14)
            .Coins(-1, -16, -11).Coins(-1, -9, 1, CoinStyle.Arc).Coins(1, -12, 2).Coins(0, 12, 24).Item("startTunner", 0, -20).Item("endTunner", 0, 24),
        new TrackPieceDef("B05", 70).Variants(25, "B07")
            .Oncoming(1, 10, 20).Ramp(-1, -20, 20).Gate(0, -8).Fence(0, 16)
            .Coins(-1, -10, 6, CoinStyle.Roof).Coins(0, 10, 22, CoinStyle.Arc).Item("powerUp", 0, -20).Item("challenge", 0, 26),
        new TrackPieceDef("B06", 60).Variants(25, "B03")
            .Parked(-1, -20, 24).Parked(1, -20, 24).Fence(0, -12).Gate(0, 0).Slow(0, 16).Ramp(-1, 7, 12)
            .Coins(0, -18, -6, CoinStyle.Arc).Coins(-1, 16, 26, CoinStyle.Roof).Item("balloon", 1, 14).Item("trampoline", 0, 24),
        new TrackPieceDef("B07", 70)
            .Oncoming(0, 12, 18).Oncoming(-1, 15, 16).Fence(1, -14).Gate(1, 2).Slow(1, 18)
            .Coins(1, -20, -8, CoinStyle.Arc).Coins(1, 6, 14).Item("mysteryBox", 1, 26).Signal(-1, -28),
    };

    /// <summary>
    /// The startTunner and endTunner items sit in lane 0 at exactly the two z values given to
    /// Tunnel: −24 and 20 in C04, as A04 uses −22 and 22. Change a tunnel's extent and its two
    /// items have to follow. Items meant for a train's roof add a height of TrainHeight + 1, like
    /// the balloon in C06; without it they get no height of their own.
    /// </summary>
    static List<TrackPieceDef> Desert() => new()
    {
        new TrackPieceDef("C00", 40).Coins(1, -12, 12).Item("powerUp", 0, 10).Signal(1, -5),
        new TrackPieceDef("C01", 50).Variants(30, "C02")
            .Fence(0, -10).Slow(-1, 4).Fence(1, 4).Or(60, Kind.Gate, 1, 4)
            .Coins(0, -16, -4, CoinStyle.Arc).Coins(0, 0, 16).Item("key", -1, 16).Signal(-1, -20),
        new TrackPieceDef("C02", 50).Variants(30, "C01")
            .Gate(-1, -6).Gate(1, -6).Fence(0, 10).OrCoins(60)
            .Coins(-1, 0, 15).Coins(0, -18, -6).Item("roadBonus", 1, 14).Item("powerUp", 0, -12),
        new TrackPieceDef("C03", 60).Variants(25, "C06")
            .Parked(0, -18, 26).Ramp(-1, -14, 20).Fence(1, -2)
            .Coins(-1, -4, 12, CoinStyle.Roof).Coins(1, -8, 4, CoinStyle.Arc).Item("trampoline", 1, 14).Item("missions", 0, 18),
        // no ramp under a roof: on a train in a tunnel the camera would be in the ceiling
        new TrackPieceDef("C04", 60).Tunnel(-24, 20)
            .Parked(1, -20, 22).Parked(-1, -12, 20).Gate(0, 0)
            .Coins(0, -20, -4).Coins(0, 6, 18).Item("startTunner", 0, -24).Item("endTunner", 0, 20),
        new TrackPieceDef("C05", 70).Variants(25, "C07")
            .Oncoming(-1, 9, 20).Fence(0, -14).Gate(1, -2).Fence(0, 12).Slow(1, 20)
            .Coins(0, -20, -8, CoinStyle.Arc).Coins(1, 4, 16).Item("powerUp", 0, 24).Item("challenge", 1, -20).Signal(1, 24),
        new TrackPieceDef("C06", 60).Variants(25, "C03")
            .Ramp(1, -22, 18).Parked(0, -10, 20).Gate(-1, -4).Fence(-1, 14).Slow(0, 18)
            .Coins(1, -12, 2, CoinStyle.Roof).Coins(-1, 8, 20, CoinStyle.Arc).Item("balloon", 1, 3, TrackObstacles.TrainHeight + 1f),
        new TrackPieceDef("C07", 70)
            .Oncoming(1, 10, 20).Oncoming(0, 13, 18).Gate(-1, -16).Fence(-1, 0).Gate(-1, 16)
            .Coins(-1, -6, 6, CoinStyle.Arc).Coins(-1, 20, 28).Item("mysteryBox", -1, 26).Signal(-1, -26),
    };

    // The bonus road: tiles over all three lanes, coins everywhere, bonus boxes that end it.
    static List<TrackPieceDef> SkyRoad() => new()
    {
        Tiles(new TrackPieceDef("D00", 40), null).Coins(-1, -16, 16).Coins(0, -10, 16).Coins(1, -16, 16).NoMenu(),
        Tiles(new TrackPieceDef("D01", 40), null).Coins(-1, -16, 16, CoinStyle.Arc).Coins(0, -16, 16).Coins(1, -16, 16, CoinStyle.Arc)
            .Item("boxBonus", 1, 12).NoMenu(),
        Tiles(new TrackPieceDef("D03", 40), new[] { (-1, -8f), (1, 8f) }).Coins(0, -16, 16).Coins(-1, -16, -6).Coins(1, 0, 10)
            .Item("boxBonus", -1, 14).NoMenu(),
        Tiles(new TrackPieceDef("D02", 40), null).Coins(-1, -16, 6).Coins(0, -16, 6).Coins(1, -16, 6)
            .Item("boxBonus", -1, 14).Item("boxBonus", 0, 14).Item("boxBonus", 1, 14).NoMenu(),
    };

    /// <summary>Tiles of 8 units over every lane and row, except the (lane, z) gaps given.</summary>
    static TrackPieceDef Tiles(TrackPieceDef d, (int lane, float z)[]? gaps)
    {
        // Five rows (−16, −8, 0, 8, 16) by three lanes give 15 tiles, and D03 with its two gaps
        // gets 13. Gaps are compared as exact floats, which works because multiples of 8 have no
        // rounding error. A gap at any other z, such as −10, matches no row and is silently
        // ignored.
        for (float z = -16; z <= 16; z += 8)
            for (int lane = -1; lane <= 1; lane++)
                if (gaps == null || !gaps.Contains((lane, z))) d.Tile(lane, z, 8);
        // Returns the piece it was given, now holding the tiles, so the caller can go on chaining
        // coins and items.
        return d;
    }
}
