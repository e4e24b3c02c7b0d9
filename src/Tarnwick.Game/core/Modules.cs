using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The game's whole shared state. Every script reads and writes these fields directly, on the
/// main thread only. The values here are the ones a new process starts with; start-up, run start
/// and play overwrite them.
/// </summary>
public static partial class Modules
{
    // ---- wallet, bests and inventory ----
    /// <summary>Layout version of the saved track position; a different stored version drops it.</summary>
    public static int versionCode = 2;
    public static int totalKey = 10;
    public static int totalCoin = 0;
    public static float totalScore = 100;
    /// <summary>The score to beat during this run: the next rival's, or the best.</summary>
    public static float totalScoreNow = 0;
    public static int totalSkis = 5;
    public static int totalScoreBooster = 0;
    public static int totalHeadStart = 0;
    /// <summary>Mystery boxes picked up in this run.</summary>
    public static int totalMysteryBox = 0;
    public static int maxHoverboard = 9999;
    public static int maxHeadstart = 10;
    public static int maxScorebooster = 7;

    // ---- speed ----
    public static float speedGame = 0.78f;
    public static float maxSpeedGame = 1.5f;
    /// <summary>Multiplier of the track speed: 0 during a graze, raised while flying.</summary>
    public static float speedAddMoreUse = 1;
    public static float speedAddUseRocket = 2;
    public static float moreSpeedAni = 0;
    public static float maxSpeedAni = 1.75f;
    public static float speedSlowCollider = 0;

    // ---- the current run ----
    public static int coinPlayer = 0;
    public static float scorePlayer = 0;
    public static int xPointPlayer = 1;
    /// <summary>What the score-multiplier pickup in force added to xPointPlayer.</summary>
    public static int numberXpoint = 1;
    /// <summary>Revivals bought in this run; the next costs 2^timeSaveMe keys.</summary>
    public static int timeSaveMe = 0;
    /// <summary>Pursuer stage: 0 caught, 1 close, 2 far.</summary>
    public static int distanceEnemy = 1;
    public static int timeFarEnemy = 5;
    public static bool startBonusRoad = false;
    public static bool showScorePlay = false;
    public static bool autoTapPlay = false;
    public static string nextPageOpenBox = "ShowAchievement";
    public static bool runAffterDownBonus = false;
    public static bool runGameOverEffect = false;
    public static bool getPointFirst = false;
    public static string gameGuide = "YES";
    public static int stepGuide = 0;
    public static int oldTypeMessage = 2;

    // ---- power-ups in use ----
    public static bool useSkis = false;
    public static bool usePower = false;
    public static bool useMagnet = false;
    public static bool useRocket = false;
    public static bool useJumper = false;
    public static bool useXPoint = false;
    public static bool useCable = false;
    public static bool useBonus = false;
    // shortest and longest seconds of one use at upgrade level 0
    public static Vector2 timeUseSkis = new(10, 12);
    public static Vector2 timeUsePower = new(5, 10);
    public static Vector2 timeUseMagnet = new(5, 10);
    public static Vector2 timeUseRocket = new(5, 10);
    public static Vector2 timeUseXPoint = new(5, 10);
    public static Vector2 timeUseCable = new(5, 10);
    public static bool allowUseHoverbike = true;

    // ---- upgrades ----
    public static int levelUpgradePower = 0;
    public static int levelUpgradeMagnet = 0;
    public static int levelUpgradeRocket = 0;
    public static int levelUpgradeXPoint = 0;
    public static int levelUpgradeCable = 0;
    public static int levelUpgradeSkis = 0;
    public static int maxLevelItem = 10;
    public static float timeAddPerLevel = 3;

    // ---- heroes and hoverboards ----
    public static string codeHeroUse = "001";
    public static string codeSkisUse = "001";
    public static List<string> listHeroUnlock = new() { "001" };
    public static List<string> listSkisUnlock = new() { "001" };
    public static string codeSkisReward = "002";
    public static string codeHeroReward = "002";
    public static List<SceneObject> listHeroUse = new();
    public static List<SceneObject> listSkisUse = new();

    // ---- distances and times of the track ----
    public static float rangeReborn = 100;
    public static float rangeRunObj = 100;
    public static float rangeShowCoin = 50;
    public static float rangeTakeOff = 30;
    public static float rangeHireBack = 10;
    public static float timeShowChest = 1.5f;
    /// <summary>Reference screen size the swipe distances are scaled from.</summary>
    public static Vector2 KTCScenes = new(480, 800);

    // ---- settings ----
    public static int indexLanguage = 0;
    public static int autoCheckLang = 1;
    public static int volumeBackground = 1;
    public static int volumeAction = 1;
    public static int reducedEffect = 0;
    public static int skyEffect = 0;
    public static int valueSensitivity = 60;
    public static int countryEnemy = 1;
    public static int curvedWorld = 1;
    public static int clickRate = 0;
    public static int totalUseGame = 0;

    // ---- track position kept between runs ----
    public static int indexTypeTerrain = 0;
    public static int indexRunTerrain = 0;
    public static float pointRunTerrain = 0;
    public static float pointHeroTerrain = 0;
    public static string listCodeTerrain = "";

    // ---- player identity and rivals ----
    public static string fbID = "Null";
    public static string fbName = "Null";
    public static string fbLinkAvatar = "Null";
    public static Sprite? fbMyAvatar;
    public static Sprite? fbEnemyAvatar;
    // rivals of the run, the next one to pass last
    public static List<string> fbAvatarEnemy = new();
    public static List<string> fbNameEnemy = new();
    public static List<float> fbHighScore = new();
    public static string bonusFacebook = "No";
    public static int coinBonusInvite = 300;
    public static int coinMaxInvite = 5000;
    public static Color colorListLine = new(235f / 255f, 235f / 255f, 235f / 255f, 1f);

    // ---- server, store and ads ----
    // the six score scripts and the geocoding service, all set by SetServerAddress (the host does,
    // at start-up); empty: no server
    public static string linkPost = "";
    public static string linkGet = "";
    public static string linkGetCountry = "";
    public static string linkGetDataMultiplayer = "";
    public static string linkGetMissions = "";
    public static string linkGetChallenge = "";
    /// <summary>Base of the reverse-geocoding service, no trailing "/".</summary>
    public static string linkGeocoding = "";
    public static float requestTime = 0.1f;
    public static float maxTime = 10;
    public static List<string> listProductID = new() { "ProductCoinA", "ProductKeyA" };
    /// <summary>What the last requested rewarded video pays: "Skis", "Key" or "DoubleCoins".</summary>
    public static string itemBonusViewAds = "Skis";
    // integer ranges, x inclusive to y exclusive
    public static Vector2 numberSkisBonus = new(1, 3);
    public static Vector2 numberKeyBonus = new(1, 2);
    /// <summary>The ad network's key; never log or show it.</summary>
    public static string SDKKey = GameSettings.adNetworkKey;
    public static string linkStoreGame = "?index=0";
    public static string linkIconGame = GameSettings.linkIconGame;
    public static string linkChange = GameSettings.linkChange;

    // ---- missions and challenges ----
    public static bool newMissions = false;
    public static bool newChallenge = false;
    public static bool autoGetMissions = true;
    public static bool autoGetChallenge = true;
    public static string dataMissionsUse = "";
    public static string dataChallengeUse = "";
    public static string dataMissionsNew = "";
    public static string dataChallengeNew = "";
    public static string dataMissionsOld = "";
    public static string dataChallengeOld = "";
    public static int indexItemMissions = 0;
    public static int totalItemMissions = 0;
    public static int runItemMissions = 0;
    public static int indexBonusMissions = 0;
    public static int totalBonusMissions = 0;
    public static List<string> listTextRequire = new();
    public static List<string> listTextColect = new();
    public static int indexBonusChallenge = 0;
    public static int totalBonusChallenge = 0;
    public static List<ListMissionsClass> listMissions = new();
    public static List<ListChallengeClass> listChallenge = new();
    public static List<Sprite> listIconItem = new();
    public static List<Sprite> listIconBonus = new();
    public static Sprite? iconHeadStart;
    public static Sprite? iconScoreBooster;
    public static Sprite? iconAvatarNull;

    // ---- multiplayer ----
    public static string namePlayOnline = "";
    public static string nameRoomOnline = "";
    public static List<string> listNamePlayer = new();
    public static bool startViewOnline = false;
    // races since the last successful score post
    public static int winNow = 0;
    public static int loseNow = 0;
    public static int failNow = 0;
    public static int bonusFirst = 0;
    public static int bonusWin = 0;
    public static int totalWin = 0;

    // ---- scene references (owned by the scene; set by the main page and the resources object) ----
    public static SceneObject? mainCharacter;
    public static SceneObject? itemShoeLeft, itemShoeRight, itemMagnet, itemRocket, itemCable;
    /// <summary>The balloon model the hero hangs from during a balloon flight.</summary>
    public static SceneObject? itemBalloon;
    public static Text? textCoinPlay, textScorePlay, textXPointPlay, textHighScore;
    public static SceneObject? panelShowEatItemsLeft, panelShowEatItemsRight;
    public static SceneObject? panelEffectAddPoint;
    public static SceneObject? panelHighScoreNow, panelViewEnemy, panelGameGuide, panelMissions, panelChallenge, panelBonus, panelCrackGlass;
    public static SceneObject? containMesItems, containButtonBuy, containEffectAddPoint;
    public static SceneObject? mesSaveMeBox, mesNotEnoughKey, bonusFirstBox, resultOnlineBox;
    public static SceneObject? panelBGEffectBonus, panelTextEffectBonus, panelTextEffectWinLose, parentResultOnline, panelFakeCity;
    public static SceneObject? containMainGame, containHeroConstruct, containAchievement, containShopItem, containHighScore, containOpenBox;
    public static ListResourcesGame? listResources;
    public static CreatePoolTerrains? poolTerrains;
    /// <summary>The persistent object carrying the moving-item pool.</summary>
    public static SceneObject? poolOthers;
    // the objects carrying the social network controller and the room manager
    public static SceneObject? facebookController, networkManager;
    public static SceneObject? parReborn, parSkisCollider, parSpeedFly;
    /// <summary>Sources shared by every sound effect.</summary>
    public static List<AudioSource> audioSource = new();
    public static AudioClip? audioBackgrond, audioRoadBonus, audioButton, audioTapPlay, audioOpenBox, audioSwipeMove,
        audioSwipeUp, audioSwipeDown, audioUpSkis, audioCollider, audioColliderDie, audioSurprise, audioShowMessage,
        audioRocket, audioCable, audioTrapoline, audioBrokenGlass, audioParReborn, audioParColSkis, audioBonusText,
        audioEatBonusBox, audioPoStart, audioPoNear, audioPoFar;
    // rising pitch of quick runs of coins
    public static float maxPitchCoin = 0.95f;
    public static float minPitchCoin = 0.75f;
    public static float pitchCoin = 0.95f;
    public static float numChangePith = 0.04f;
    public static float oldTime = 0;
    public static float oldTimePlayCoin = 0;

    // ---- game state ----
    public static StatusGame statusGame = StatusGame.menu;

    /// <summary>Local date-time; tests move it to cross midnight.</summary>
    internal static Func<DateTime> clock = () => DateTime.Now;

    // initial values of every field, taken once all the initialisers above have run
    static readonly (System.Reflection.FieldInfo field, object? value)[] _initialValues;

    static Modules() => _initialValues = CaptureFields();

    static (System.Reflection.FieldInfo, object?)[] CaptureFields()
    {
        var fields = typeof(Modules).GetFields(System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        var list = new List<(System.Reflection.FieldInfo, object?)>();
        foreach (var f in fields)
        {
            if (f.IsLiteral || f.IsInitOnly) continue;
            list.Add((f, CopyOf(f.GetValue(null))));
        }
        return list.ToArray();
    }

    // lists are filled and emptied in place, so each reset hands out a fresh copy
    static object? CopyOf(object? value) =>
        value is System.Collections.IList && value.GetType().IsGenericType
            ? Activator.CreateInstance(value.GetType(), value)
            : value;

    /// <summary>Puts every field back to its initial value (the class is static, tests share it).</summary>
    internal static void ResetStaticsForTests()
    {
        foreach (var (field, value) in _initialValues) field.SetValue(null, CopyOf(value));
        SaveLoadData.khoaBiMat = GameSettings.cipherInitialKey;
    }
}
