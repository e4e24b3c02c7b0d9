using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Drives a preview scene without a hero: waits for the pool, lays out a theme (or the bonus
/// road) and lets the track run. A simple figure stands where the hero would.
/// </summary>
public class TrackPreview : Behaviour
{
    public CreatePoolTerrains? pool;
    public TerrainController? track;
    public int scene;
    public bool bonus;
    /// <summary>Sequence index of the first piece shown.</summary>
    public int startIndex = 5;
    /// <summary>Where the first piece's middle is placed.</summary>
    public float startPoint;
    /// <summary>Game speed once laid out; 0 holds the track still for a picture.</summary>
    public float speed;
    bool _started;

    public override void Start()
    {
        if (pool == null) return;
        Modules.poolTerrains = pool;
        if (pool.GetPercent() < 1f || pool.listUseTerrain.Count == 0) pool.CallStart();
        var figure = MeshPart.Add(null, "Runner stand-in", Primitives.Capsule(0.45f, 2f), Vector3.Zero, Vector3.One,
            new Material(ShaderType.Lit, new Color(1f, 0.45f, 0.15f)));
        Modules.mainCharacter = figure;
    }

    public override void Update()
    {
        if (_started || pool == null || track == null || pool.GetPercent() < 1f) return;
        _started = true;
        Modules.gameGuide = "NO";
        Modules.indexTypeTerrain = scene;
        Modules.indexRunTerrain = startIndex;
        Modules.pointRunTerrain = startPoint;
        Modules.listCodeTerrain = "";
        Modules.statusGame = StatusGame.play;
        track.ResetTerrain();
        Modules.speedGame = speed;
        if (bonus)
        {
            Modules.useBonus = true;
            Modules.statusGame = StatusGame.bonusEffect;
            track.SetBonusScene();
            var cam = track.transform;
            cam.localPosition = new Vector3(0, 19.5f, -5.5f);
            cam.localRotation = Rot.Euler(25, 0, 0);
        }
    }

    public override void LateUpdate()
    {
        if (bonus && Modules.startBonusRoad)
        {
            Modules.startBonusRoad = false;
            Modules.statusGame = StatusGame.play;
            var cam = track!.transform;
            cam.localPosition = new Vector3(0, 6.5f, -9.5f);
            cam.localRotation = Rot.Euler(15, 0, 0);
        }
    }
}
