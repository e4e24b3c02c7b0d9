/*
 * Builds the material palettes of the four track themes. Each public factory asks Common for a
 * fresh TrackTheme holding the materials that look the same everywhere, then fills in the
 * remaining fields and the decor colours and returns it. Lit, Glow and Add are the ways a material
 * is made here, one for each shader type used. Nothing is cached, so two calls to a factory give
 * palettes that share no material.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The palette of one themed scene: every material its pieces are built from.</summary>
public sealed class TrackTheme
{
    public TrackThemeKind kind;
    /// <summary>
    /// First character of the theme's piece codes: "B" belongs to B00 to B07. Common always sets
    /// it, so the default only shows on a TrackTheme built directly.
    /// </summary>
    public string letter = "A";
    /// <summary>
    /// null! only quiets the compiler; a field that no one fills stays null until something uses
    /// it. Of the 34 single materials, Common fills 13 and each factory the other 21. A new field
    /// therefore needs a line in Common or one in all four factories.
    /// </summary>
    public Material ground = null!, ballast = null!, sleeper = null!, rail = null!, railTop = null!;
    public Material wall = null!, wallTop = null!, wallAccent = null!, wallAccent2 = null!;
    public Material tunnel = null!, tunnelInner = null!, tunnelLamp = null!;
    public Material trainBody = null!, trainStripe = null!, trainWindow = null!, trainRoof = null!, trainDark = null!;
    public Material oncomingBody = null!, oncomingStripe = null!, headlight = null!, headGlow = null!;
    public Material fenceA = null!, fenceB = null!, gateSign = null!, gateText = null!, ramp = null!, slow = null!;
    public Material post = null!, lampRed = null!, lampGreen = null!, lampYellow = null!, lampOff = null!;
    /// <summary>Colours of the scenery beside the track.</summary>
    public Material[] decor = Array.Empty<Material>();
    /// <summary>
    /// In each theme sideFar is no brighter than side in any channel, so the ground darkens a
    /// little away from the track.
    /// </summary>
    public Material side = null!, sideFar = null!;

    /// <summary>
    /// Shaded by the sun and ambient light that TrackWorld.Lighting sets, so the colour on screen
    /// differs from the numbers given here.
    /// </summary>
    static Material Lit(float r, float g, float b, string name) => new(ShaderType.Lit, new Color(r, g, b), name);

    /// <summary>
    /// Unlit, so lamps and headlights keep their full colour whatever the sun and ambient light
    /// are.
    /// </summary>
    static Material Glow(float r, float g, float b, string name)
    {
        var m = new Material(ShaderType.Unlit, new Color(r, g, b), name);
        return m;
    }

    /// <summary>
    /// Additive blending brightens what lies behind instead of covering it, which suits a halo of
    /// light. Fog is switched on explicitly so that the glow takes part in the distance fog too.
    /// </summary>
    static Material Add(float r, float g, float b, float a, string name) =>
        new(ShaderType.Additive, new Color(r, g, b, a), name) { fog = true };

    // what every theme shares: signal lamps, warning stripes, headlights
    static TrackTheme Common(TrackThemeKind kind, string letter)
    {
        // Runs once per factory call, so themes have equal but separate copies: recolouring the
        // city's LampRed leaves the desert's alone. The factories assign their own fields
        // afterwards, so a field set both here and there would end up with the factory's value.
        return new TrackTheme
        {
            kind = kind,
            letter = letter,
            railTop = Lit(0.86f, 0.88f, 0.9f, "RailTop"),
            headlight = Glow(1f, 0.96f, 0.7f, "Headlight"),
            headGlow = Add(1f, 0.9f, 0.55f, 0.55f, "HeadGlow"),
            fenceA = Lit(0.93f, 0.2f, 0.16f, "FenceRed"),
            fenceB = Lit(0.97f, 0.97f, 0.95f, "FenceWhite"),
            gateText = Lit(0.1f, 0.1f, 0.12f, "GateText"),
            post = Lit(0.25f, 0.26f, 0.3f, "Post"),
            lampRed = Glow(1f, 0.16f, 0.1f, "LampRed"),
            lampGreen = Glow(0.2f, 1f, 0.35f, "LampGreen"),
            lampYellow = Glow(1f, 0.8f, 0.1f, "LampYellow"),
            lampOff = Lit(0.12f, 0.12f, 0.14f, "LampOff"),
            tunnelLamp = Glow(1f, 0.88f, 0.55f, "TunnelLamp"),
            trainDark = Lit(0.17f, 0.17f, 0.2f, "TrainDark"),
        };
    }

    /// <summary>
    /// Parked and oncoming trains have separate body colours, orange and blue here. The city and
    /// the desert keep the two apart as well; only the sky road uses one material for both.
    /// </summary>
    public static TrackTheme RailYard()
    {
        var t = Common(TrackThemeKind.RailYard, "A");
        t.ground = Lit(0.58f, 0.53f, 0.47f, "YardGround");
        t.ballast = Lit(0.47f, 0.43f, 0.4f, "YardBallast");
        t.sleeper = Lit(0.38f, 0.26f, 0.17f, "YardSleeper");
        t.rail = Lit(0.55f, 0.5f, 0.48f, "YardRail");
        t.wall = Lit(0.74f, 0.71f, 0.66f, "YardWall");
        t.wallTop = Lit(0.6f, 0.58f, 0.55f, "YardWallTop");
        t.wallAccent = Lit(0.72f, 0.3f, 0.2f, "YardBrick");
        t.wallAccent2 = Lit(0.32f, 0.34f, 0.36f, "YardMesh");
        t.tunnel = Lit(0.66f, 0.32f, 0.22f, "YardTunnel");
        t.tunnelInner = Lit(0.3f, 0.24f, 0.22f, "YardTunnelInner");
        t.trainBody = Lit(0.95f, 0.52f, 0.14f, "YardTrain");
        t.trainStripe = Lit(0.08f, 0.55f, 0.6f, "YardTrainStripe");
        t.trainWindow = Lit(0.2f, 0.27f, 0.35f, "YardWindow");
        t.trainRoof = Lit(0.56f, 0.58f, 0.62f, "YardRoof");
        t.oncomingBody = Lit(0.18f, 0.45f, 0.78f, "YardLoco");
        t.oncomingStripe = Lit(0.98f, 0.84f, 0.2f, "YardLocoStripe");
        t.gateSign = Lit(0.98f, 0.78f, 0.12f, "YardSign");
        t.ramp = Lit(0.5f, 0.52f, 0.56f, "YardRamp");
        t.slow = Lit(0.62f, 0.5f, 0.3f, "YardSacks");
        t.side = Lit(0.5f, 0.6f, 0.32f, "YardGrass");
        t.sideFar = Lit(0.44f, 0.55f, 0.3f, "YardGrassFar");
        // Entries have no names in code, only positions, so their order matters to whatever picks
        // one by index. The three normal themes have eight entries, but the sky road has seven, so
        // index 7 is out of range there.
        t.decor = new[]
        {
            Lit(0.8f, 0.22f, 0.17f, "ContainerRed"), Lit(0.18f, 0.42f, 0.74f, "ContainerBlue"),
            Lit(0.22f, 0.58f, 0.36f, "ContainerGreen"), Lit(0.95f, 0.74f, 0.18f, "ContainerYellow"),
            Lit(0.78f, 0.45f, 0.32f, "ShedBrick"), Lit(0.42f, 0.45f, 0.5f, "ShedRoof"),
            Lit(0.9f, 0.9f, 0.88f, "Tank"), Lit(0.95f, 0.65f, 0.1f, "Crane"),
        };
        return t;
    }

    /// <summary>
    /// Fills the same 21 fields as RailYard, in the same order, which makes a missing line easy to
    /// spot when the factories are compared side by side.
    /// </summary>
    public static TrackTheme City()
    {
        var t = Common(TrackThemeKind.City, "B");
        t.ground = Lit(0.63f, 0.64f, 0.68f, "CityGround");
        t.ballast = Lit(0.38f, 0.39f, 0.44f, "CityBed");
        t.sleeper = Lit(0.7f, 0.7f, 0.7f, "CitySleeper");
        t.rail = Lit(0.6f, 0.62f, 0.66f, "CityRail");
        t.wall = Lit(0.82f, 0.82f, 0.84f, "CityWall");
        t.wallTop = Lit(0.96f, 0.8f, 0.15f, "CityEdge");
        t.wallAccent = Lit(0.15f, 0.7f, 0.74f, "CityPanelTeal");
        t.wallAccent2 = Lit(0.93f, 0.36f, 0.55f, "CityPanelPink");
        t.tunnel = Lit(0.7f, 0.72f, 0.76f, "CityTunnel");
        t.tunnelInner = Lit(0.32f, 0.34f, 0.4f, "CityTunnelInner");
        t.trainBody = Lit(0.94f, 0.95f, 0.97f, "CityTrain");
        t.trainStripe = Lit(0.88f, 0.16f, 0.22f, "CityTrainStripe");
        t.trainWindow = Lit(0.14f, 0.2f, 0.36f, "CityWindow");
        t.trainRoof = Lit(0.72f, 0.74f, 0.78f, "CityRoof");
        t.oncomingBody = Lit(0.98f, 0.82f, 0.2f, "CityTram");
        t.oncomingStripe = Lit(0.2f, 0.24f, 0.32f, "CityTramStripe");
        t.gateSign = Lit(0.15f, 0.55f, 0.95f, "CitySign");
        t.ramp = Lit(0.55f, 0.58f, 0.64f, "CityRamp");
        t.slow = Lit(1f, 0.5f, 0.12f, "CityCones");
        t.side = Lit(0.55f, 0.56f, 0.6f, "CityPavement");
        t.sideFar = Lit(0.47f, 0.48f, 0.52f, "CityStreet");
        t.decor = new[]
        {
            Lit(0.95f, 0.88f, 0.74f, "Cream"), Lit(0.92f, 0.58f, 0.48f, "Salmon"),
            Lit(0.55f, 0.72f, 0.88f, "Sky"), Lit(0.6f, 0.84f, 0.7f, "Mint"),
            Lit(0.72f, 0.66f, 0.88f, "Lavender"), Lit(0.2f, 0.28f, 0.45f, "Glass"),
            Lit(0.98f, 0.95f, 0.85f, "Trim"), Lit(0.96f, 0.36f, 0.3f, "Billboard"),
        };
        return t;
    }

    public static TrackTheme Desert()
    {
        var t = Common(TrackThemeKind.Desert, "C");
        t.ground = Lit(0.92f, 0.77f, 0.52f, "Sand");
        t.ballast = Lit(0.72f, 0.6f, 0.45f, "DesertBallast");
        t.sleeper = Lit(0.47f, 0.33f, 0.2f, "DesertSleeper");
        t.rail = Lit(0.58f, 0.46f, 0.4f, "DesertRail");
        // The four wall materials are shades of one rock colour: wallTop and wallAccent2 are
        // lighter than wall, and wallAccent is darker. Shift them together to keep the rock
        // looking like one stone.
        t.wall = Lit(0.8f, 0.44f, 0.28f, "Rock");
        t.wallTop = Lit(0.86f, 0.55f, 0.35f, "RockLight");
        t.wallAccent = Lit(0.68f, 0.35f, 0.22f, "RockDark");
        t.wallAccent2 = Lit(0.9f, 0.66f, 0.42f, "RockPale");
        t.tunnel = Lit(0.74f, 0.4f, 0.26f, "DesertTunnel");
        t.tunnelInner = Lit(0.36f, 0.22f, 0.16f, "DesertTunnelInner");
        t.trainBody = Lit(0.96f, 0.89f, 0.7f, "DesertTrain");
        t.trainStripe = Lit(0.55f, 0.3f, 0.16f, "DesertTrainStripe");
        t.trainWindow = Lit(0.24f, 0.3f, 0.36f, "DesertWindow");
        t.trainRoof = Lit(0.66f, 0.6f, 0.52f, "DesertRoof");
        t.oncomingBody = Lit(0.75f, 0.16f, 0.14f, "DesertLoco");
        t.oncomingStripe = Lit(0.98f, 0.9f, 0.75f, "DesertLocoStripe");
        t.gateSign = Lit(0.98f, 0.6f, 0.1f, "DesertSign");
        t.ramp = Lit(0.6f, 0.45f, 0.32f, "DesertRamp");
        t.slow = Lit(0.85f, 0.72f, 0.35f, "HayBale");
        t.side = Lit(0.94f, 0.8f, 0.56f, "DuneNear");
        t.sideFar = Lit(0.9f, 0.72f, 0.48f, "DuneFar");
        t.decor = new[]
        {
            Lit(0.8f, 0.45f, 0.3f, "Mesa"), Lit(0.7f, 0.36f, 0.24f, "MesaDark"),
            Lit(0.33f, 0.6f, 0.3f, "Cactus"), Lit(0.27f, 0.5f, 0.26f, "CactusDark"),
            Lit(0.6f, 0.5f, 0.42f, "Stone"), Lit(0.5f, 0.36f, 0.22f, "Wood"),
            Lit(0.93f, 0.86f, 0.7f, "Bleached"), Lit(0.4f, 0.62f, 0.7f, "WaterTank"),
        };
        return t;
    }

    /// <summary>
    /// Only nine new materials are made for the single fields, eight of them plus the shared set
    /// from Common; see the reuse below.
    /// </summary>
    public static TrackTheme SkyRoad()
    {
        var t = Common(TrackThemeKind.SkyRoad, "D");
        t.ground = Lit(1f, 0.8f, 0.25f, "TileGold");
        t.ballast = Lit(0.52f, 0.3f, 0.85f, "TileViolet");
        t.sleeper = Lit(0.98f, 0.55f, 0.75f, "TilePink");
        t.rail = Lit(0.98f, 0.94f, 0.8f, "RoadEdge");
        t.wall = Lit(0.98f, 0.98f, 1f, "Cloud");
        t.wallTop = Lit(0.9f, 0.93f, 1f, "CloudShade");
        t.wallAccent = Lit(1f, 0.35f, 0.35f, "ArchRed");
        t.wallAccent2 = Lit(0.3f, 0.75f, 1f, "ArchBlue");
        // From here to sideFar the fields point at materials made above, not at copies. Changing
        // the colour of ground at run time therefore also changes trainBody, trainRoof,
        // oncomingBody and ramp. These lines must stay below the assignments they read from, or
        // they would store null.
        t.tunnel = t.wall;
        t.tunnelInner = t.wallTop;
        t.trainBody = t.ground;
        t.trainStripe = t.ballast;
        t.trainWindow = t.ballast;
        t.trainRoof = t.ground;
        t.oncomingBody = t.ground;
        t.oncomingStripe = t.ballast;
        t.gateSign = t.ballast;
        t.ramp = t.ground;
        t.slow = t.sleeper;
        t.side = t.wall;
        t.sideFar = t.wallTop;
        // These are new materials, even where a name repeats one above. "ArchBlue" here has a
        // green of 0.65 while wallAccent2 of the same name has 0.75, so a name does not identify a
        // single material in this palette.
        t.decor = new[]
        {
            Lit(1f, 0.35f, 0.35f, "ArchRed"), Lit(1f, 0.65f, 0.2f, "ArchOrange"), Lit(1f, 0.92f, 0.3f, "ArchYellow"),
            Lit(0.35f, 0.85f, 0.45f, "ArchGreen"), Lit(0.3f, 0.65f, 1f, "ArchBlue"), Lit(0.6f, 0.4f, 0.95f, "ArchViolet"),
            Lit(0.98f, 0.98f, 1f, "Cloud"),
        };
        return t;
    }
}
