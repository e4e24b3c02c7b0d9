namespace Tarnwick.Game;

/// <summary>
/// The layout of one kind of track piece, written as a table: obstacles per lane and z (piece
/// space, z = 0 is the middle, −length/2 the near end), coin rows, item spots, tunnels and signals.
/// </summary>
public sealed class TrackPieceDef
{
    public enum Kind { Fence, Gate, SlowDown, Parked, ParkedRamp, Oncoming, Tiles }
    public enum CoinStyle { Ground, Arc, Roof, Ramp }

    public sealed class Obstacle
    {
        public Kind kind;
        public int lane;
        public float z, length;
        public int percentShow = 100;
        /// <summary>Shown when this obstacle is not: another obstacle, or a coin row when <see cref="altCoins"/>.</summary>
        public Obstacle? alternative;
        public bool altCoins;
    }

    public sealed record CoinRow(int lane, float z0, float z1, CoinStyle style);
    public sealed record ItemSpot(string kind, int lane, float z, float height);

    public string code;
    public float length;
    public List<string> variants = new();
    public int percentRan;
    public bool supportMenu = true;
    public readonly List<Obstacle> obstacles = new();
    public readonly List<CoinRow> coins = new();
    public readonly List<ItemSpot> items = new();
    public readonly List<(float z0, float z1)> tunnels = new();
    public readonly List<(int side, float z)> signals = new();

    public TrackPieceDef(string code, float length)
    {
        this.code = code;
        this.length = length;
    }

    TrackPieceDef Add(Kind kind, int lane, float z, float length = 0)
    {
        obstacles.Add(new Obstacle { kind = kind, lane = lane, z = z, length = length });
        return this;
    }

    public TrackPieceDef Fence(int lane, float z) => Add(Kind.Fence, lane, z);
    public TrackPieceDef Gate(int lane, float z) => Add(Kind.Gate, lane, z);
    public TrackPieceDef Slow(int lane, float z) => Add(Kind.SlowDown, lane, z);
    /// <summary>A standing train from <paramref name="z"/> (its near end) over <paramref name="length"/>.</summary>
    public TrackPieceDef Parked(int lane, float z, float length) => Add(Kind.Parked, lane, z, length);
    /// <summary>A ramp from <paramref name="z"/> up onto a train of <paramref name="length"/>.</summary>
    public TrackPieceDef Ramp(int lane, float z, float length) => Add(Kind.ParkedRamp, lane, z, length);
    /// <summary>An oncoming train whose near end starts at <paramref name="z"/>.</summary>
    public TrackPieceDef Oncoming(int lane, float z, float length) => Add(Kind.Oncoming, lane, z, length);
    public TrackPieceDef Tile(int lane, float z, float length) => Add(Kind.Tiles, lane, z, length);

    /// <summary>The last obstacle shows with <paramref name="percent"/> %, else the given one instead.</summary>
    public TrackPieceDef Or(int percent, Kind kind, int lane, float z, float length = 0)
    {
        var last = obstacles[^1];
        last.percentShow = percent;
        last.alternative = new Obstacle { kind = kind, lane = lane, z = z, length = length };
        return this;
    }

    /// <summary>The last obstacle shows with <paramref name="percent"/> %, else a row of coins in its place.</summary>
    public TrackPieceDef OrCoins(int percent)
    {
        var last = obstacles[^1];
        last.percentShow = percent;
        last.altCoins = true;
        return this;
    }

    public TrackPieceDef Coins(int lane, float z0, float z1, CoinStyle style = CoinStyle.Ground)
    {
        coins.Add(new CoinRow(lane, z0, z1, style));
        return this;
    }

    public TrackPieceDef Item(string kind, int lane, float z, float height = 1f)
    {
        items.Add(new ItemSpot(kind, lane, z, height));
        return this;
    }

    public TrackPieceDef Tunnel(float z0, float z1)
    {
        tunnels.Add((z0, z1));
        supportMenu = false;
        return this;
    }

    public TrackPieceDef Signal(int side, float z)
    {
        signals.Add((side, z));
        return this;
    }

    public TrackPieceDef Variants(int percent, params string[] codes)
    {
        percentRan = percent;
        variants.AddRange(codes);
        return this;
    }

    public TrackPieceDef NoMenu()
    {
        supportMenu = false;
        return this;
    }
}
