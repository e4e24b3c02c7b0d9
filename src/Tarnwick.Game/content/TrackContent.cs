using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// What the scene builders call to put the track into a scene: the pool of pieces (built behind
/// the loading bar) and the world around the track with its controller.
/// </summary>
public static class TrackContent
{
    // A runner's pace: about 25 units a second at the starting speed 0.78 and 48 at the cap 1.5.
    public const float NumEditSpeed = 32f;
    /// <summary>Score points per unit run (about 12 a second at the start).</summary>
    public const float PointBySpeed = 0.5f;
    public const float TimeChangeSpeed = 3f;
    /// <summary>From the start speed to the cap in about four and a half minutes.</summary>
    public const float StepSpeedMove = 0.008f;
    public const int ShowFront = 5;
    public const int ShowBack = 4;
    public const float DestanShowMore = 15f;

    /// <summary>
    /// Creates the live pool object with every piece template and scene sequence. Call its
    /// <c>CallStart</c> to build the pieces, one per physics step; <c>GetPercent</c> reports progress.
    /// </summary>
    public static CreatePoolTerrains BuildPool()
    {
        var kit = new TrackKit();
        var horn = TrackSounds.Horn();
        var themes = TrackScenes.Themes();
        var templates = new List<SceneObject>();
        foreach (var theme in themes)
            foreach (var def in TrackScenes.Pieces(theme.kind))
                templates.Add(TrackPieceBuilder.Build(def, theme, kit, horn));

        var obj = new SceneObject("PoolTerrains");
        var pool = obj.AddComponent<CreatePoolTerrains>();
        pool.listTypeTerrain = templates;
        pool.listSceneTerrain = TrackScenes.Sequences().Select(s => new ListCodeTerrain(s)).ToList();
        Modules.poolTerrains = pool;
        return pool;
    }

    /// <summary>
    /// Adds the world of the track to the scene being built: sun, fog, sky, the city backdrop, the
    /// curved-world controller, and the TerrainController with its scene values on the main camera
    /// (the given one, or a new one tagged "MainCamera"). Returns the controller.
    /// </summary>
    public static TerrainController BuildWorld(SceneObject? mainCamera = null)
    {
        TrackWorld.Lighting();
        var cam = mainCamera ?? NewCamera();

        TrackWorld.CloudSky(cam);
        var (city, cityMat) = TrackWorld.FakeCity(cam, Color.white);
        Modules.panelFakeCity = city;

        var fog = cam.AddComponent<ChangeHeightFog>();
        fog.fogOrigin = new Vector2(TrackWorld.FogStart, TrackWorld.FogEnd);
        fog.fogMinValue = new Vector2(0, 30);
        fog.matBGFakeCity = cityMat;
        fog.colorOrigin = Color.white;
        fog.enabled = false;

        var curvedObj = new SceneObject("CurvedWorld");
        var curved = curvedObj.AddComponent<CurvedWorld>();
        curved.bendX = 0;
        curved.bendY = -0.08f;
        curved.biasX = 10;
        curved.biasY = 10;
        var drift = curvedObj.AddComponent<CurvedController>();
        drift.curvedWorld = curved;
        drift.minXBend = -0.05f; drift.maxXBend = 0.05f;
        drift.minYBend = -0.1f; drift.maxYBend = -0.06f;
        drift.minXBias = 0; drift.maxXBias = 20;
        drift.minYBias = 5; drift.maxYBias = 15;
        drift.speedXBend = new Vector2(-0.0003f, 0.0003f);
        drift.speedYBend = new Vector2(-0.0002f, 0.0002f);
        drift.speedXBias = new Vector2(-0.05f, 0.05f);
        drift.speedYBias = new Vector2(-0.03f, 0.03f);

        var track = cam.AddComponent<TerrainController>();
        track.listIndexScenesNormal = TrackScenes.NormalScenes.ToList();
        track.listIndexScenesBonus = TrackScenes.BonusScenes.ToList();
        track.maxShowTerrainFront = ShowFront;
        track.maxShowTerrainBack = ShowBack;
        track.numEditSpeed = NumEditSpeed;
        track.pointBySpeed = PointBySpeed;
        track.timeChangeSpeed = TimeChangeSpeed;
        track.stepSpeedMove = StepSpeedMove;
        track.destanShowMore = DestanShowMore;
        return track;
    }

    static SceneObject NewCamera()
    {
        var cam = new SceneObject("MainCamera") { tag = Camera.MainCameraTag };
        cam.transform.localPosition = new Vector3(0, 6.5f, -9.5f);
        cam.transform.localRotation = Rot.Euler(15, 0, 0);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60;
        c.farClipPlane = 400;
        c.clearFlags = CameraClearFlags.Skybox;
        return cam;
    }

    /// <summary>Preview scenes of each theme and of the bonus road, for screenshots and a look around.</summary>
    public static void RegisterPreviewScenes(Runtime rt)
    {
        rt.RegisterScene("TrackYard", () => Preview(0, false, 0f, 5, 0f));
        rt.RegisterScene("TrackCity", () => Preview(1, false, 0f, 8, 20f));
        rt.RegisterScene("TrackDesert", () => Preview(2, false, 0f, 3, 15f));
        rt.RegisterScene("TrackBonus", () => Preview(0, true, 0.78f, 2, 0f));
        // an oncoming train in the runner's lane, lights on
        rt.RegisterScene("TrackOncoming", () => Preview(0, false, 0.4f, 9, 45f));
        // the track at full speed, for timing frames
        rt.RegisterScene("TrackRun", () => Preview(0, false, 1.5f, 0, 0f));
    }

    static void Preview(int scene, bool bonus, float speed, int index, float point)
    {
        var pool = Modules.poolTerrains != null ? Modules.poolTerrains : BuildPool();
        var track = BuildWorld();
        var driver = new SceneObject("TrackPreview").AddComponent<TrackPreview>();
        driver.pool = pool;
        driver.track = track;
        driver.scene = scene;
        driver.bonus = bonus;
        driver.speed = speed;
        driver.startIndex = index;
        driver.startPoint = point;
    }
}
