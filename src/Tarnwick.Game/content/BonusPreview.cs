using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The real main scene with a hand on it, for screenshots of what a pickup leads to: a run starts
/// by itself and the hero takes a balloon ("BonusBalloon") or the bonus-road token ("BonusRoad")
/// shortly after, then the run goes on as the game plays it.
/// </summary>
public class BonusPreview : Behaviour
{
    public const string BalloonScene = "BonusBalloon";
    public const string RoadScene = "BonusRoad";

    public TypeItems pickup = TypeItems.balloon;
    /// <summary>Seconds of running before the pickup.</summary>
    public float runBefore = 1.5f;
    float _running;
    bool _taken;

    public static void RegisterPreviewScenes(Runtime rt)
    {
        rt.RegisterScene(BalloonScene, () => Build(TypeItems.balloon));
        rt.RegisterScene(RoadScene, () => Build(TypeItems.roadBonus));
    }

    static void Build(TypeItems pickup)
    {
        SceneMainGame.Build();
        new SceneObject("BonusPreview").AddComponent<BonusPreview>().pickup = pickup;
    }

    // the first-run guide would keep the pickups off the track; only for this session
    public override void Awake() => Modules.gameGuide = "NO";

    public override void Update()
    {
        if (_taken) return;
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        if (Modules.statusGame == StatusGame.menu)
        {
            page?.ButtonTapToPlayClick();
            return;
        }
        if (Modules.statusGame != StatusGame.play) return;
        _running += Time.deltaTime;
        if (_running < runBefore) return;
        var hero = Modules.mainCharacter != null ? Modules.mainCharacter.GetComponent<HeroController>() : null;
        if (hero == null) return;
        _taken = true;
        hero.RunFunctionItem(pickup, hero.transform.position.X, false);
    }
}
