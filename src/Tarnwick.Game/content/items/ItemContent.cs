using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// What the scene builders and the item code call to get the collectibles: one template per
/// <see cref="TypeItems"/> kind, the mission token and challenge letter models, and the parts the
/// hero wears while a power-up runs. Everything is built once and shared; copy templates with
/// <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.
/// </summary>
public static class ItemContent
{
    /// <summary>Layer and tag of every item template, so the hero's trigger and the queries can tell items apart.</summary>
    public const string Layer = "ZQN-Item";
    public const string Tag = "ZQN-Item";
    /// <summary>The visible, spinning child of an item (a coin's first child).</summary>
    public const string ModelName = "Model";
    /// <summary>The camera target under the gate item.</summary>
    public const string PointFollowName = "PointFllow";
    public const int KindCount = 20;

    // ---- attachments, by the names the hero gives them ----
    public const string ShoeLeft = "ShoeLeft", ShoeRight = "ShoeRight", Magnet = "Magnet", Rocket = "Rocket", Cable = "Cable";
    public static readonly string[] AttachmentNames = { ShoeLeft, ShoeRight, Magnet, Rocket, Cable };

    static ItemCatalog? _catalog;
    static ItemCatalog Catalog => _catalog ??= new ItemCatalog();

    /// <summary>The template of one kind: a root on the item layer with a trigger and, when the kind shows one, its "Model".</summary>
    public static SceneObject Template(TypeItems kind)
    {
        int i = (int)kind;
        if (i < 0 || i >= KindCount) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an item kind.");
        return Catalog.items[i];
    }

    /// <summary>The twenty templates, in kind order (index = <see cref="TypeItems"/> value).</summary>
    public static List<SceneObject> BuildTemplates() => Catalog.items.ToList();

    /// <summary>True for the kinds that show a model of their own (missions and letters get theirs when placed).</summary>
    public static bool HasOwnModel(TypeItems kind) => kind switch
    {
        TypeItems.missions or TypeItems.challenge or TypeItems.nextGate or TypeItems.startTunner or TypeItems.endTunner => false,
        _ => true,
    };

    /// <summary>One record per mission item kind: its icon and its token model (index = the mission's item field).</summary>
    public static List<ListMissionsClass> ListMissions() =>
        Catalog.missions.Select((m, i) => new ListMissionsClass { icon = Catalog.missionIcons[i], model = m }).ToList();

    /// <summary>
    /// One record per letter or digit a challenge can ask for; lower-case letters share the capital's model.
    /// </summary>
    public static List<ListChallengeClass> ListChallenge()
    {
        var list = new List<ListChallengeClass>();
        foreach (var (letter, model) in Catalog.letters)
            list.Add(new ListChallengeClass { value = letter, model = model });
        foreach (var (letter, model) in Catalog.letters)
        {
            string lower = letter.ToLowerInvariant();
            if (lower != letter) list.Add(new ListChallengeClass { value = lower, model = model });
        }
        return list;
    }

    /// <summary>The model of a challenge letter, or null when there is none for that text.</summary>
    public static SceneObject? ChallengeModel(string? letter)
    {
        if (string.IsNullOrEmpty(letter)) return null;
        return Catalog.letters.TryGetValue(letter.ToUpperInvariant(), out var m) ? m : null;
    }

    public static int MissionKinds => ItemModels.MissionNames.Length;

    /// <summary>The token model of a mission item kind, or null for a kind there is none of.</summary>
    public static SceneObject? MissionModel(int index) =>
        index >= 0 && index < Catalog.missions.Count ? Catalog.missions[index] : null;

    /// <summary>
    /// An attachment template by its name on the hero ("ShoeLeft", "ShoeRight", "Magnet", "Rocket",
    /// "Cable"), placed on the right bone of every body type.
    /// </summary>
    public static SceneObject Attachment(string name) =>
        Catalog.attachments.TryGetValue(name, out var a) ? a : throw new ArgumentException($"No attachment named '{name}'.", nameof(name));

    /// <summary>
    /// Gives an attachment its coin magnet. The magnet reaches the next lanes a little ahead; the
    /// sneakers and the board only need the coins just passed under the hero. Pulled coins fly
    /// about 45 units a second, faster than the track, so they catch up with the hero.
    /// </summary>
    public static MagnetController AddMagnet(SceneObject attachment, TypeMagnet type)
    {
        var m = attachment.AddComponent<MagnetController>();
        m.typeMagnet = type;
        m.radiusMagnet = type == TypeMagnet.magnet ? 11f : 6f;
        m.speedMove = 0.9f;
        m.radiusEnd = 0.5f;
        return m;
    }

    /// <summary>A sound that loops while the attachment is worn.</summary>
    public static void AddLoop(SceneObject attachment, string sound, float volume)
    {
        var source = attachment.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var loop = attachment.AddComponent<WornSound>();
        loop.audioLoop = GameSounds.All.TryGetValue(sound, out var clip) ? clip : null;
        loop.volume = volume;
    }

    /// <summary>Dresses a hoverboard template: the magnet for the coins jumped over and the sparks of a wall ride.</summary>
    public static void DressBoard(SceneObject board)
    {
        AddMagnet(board, TypeMagnet.hoverboard);
        var sparks = board.AddComponent<PlaySparksSkis>();
        var left = ItemParticles.WallSparks(true);
        var right = ItemParticles.WallSparks(false);
        left.transform.SetParent(board.transform, false);
        right.transform.SetParent(board.transform, false);
        sparks.parLeft = left.GetComponent<ParticleSystem>();
        sparks.parRight = right.GetComponent<ParticleSystem>();
    }

    /// <summary>Name of the holder on a hero's back where an owned hoverboard is carried.</summary>
    public const string CarriedBoardName = "SkisOnBack";

    /// <summary>
    /// Lets a hero template carry an owned hoverboard on its back while it is not riding: a holder
    /// on the back bone, slung across it with the deck out, and the component that shows the board it rides.
    /// </summary>
    public static void AddCarriedBoard(SceneObject hero)
    {
        var back = Modules.FindChildByName(hero.transform, HeroContent.BoneBack);
        var board = Modules.FindChildByName(hero.transform, HeroContent.BoneBoard);
        if (back == null || board == null) return;
        var holder = back.sceneObject.CreateChild(CarriedBoardName);
        holder.layer = hero.layer;
        // slung across the back, nose up over one shoulder, small enough that the run camera still sees the hero
        holder.transform.localPosition = new Vector3(0, 0.0f, -0.17f);
        holder.transform.localRotation = Rot.Euler(0, 0, 38) * Rot.Euler(-90, 0, 0);
        holder.transform.localScale = new Vector3(0.5f);
        holder.SetActive(false);
        var check = hero.AddComponent<CheckUseSkis>();
        check.boneControllSkis = board.sceneObject;
        check.meshShowSkis = holder;
    }

    /// <summary>Spin of each kind's model, degrees per second: the pads and the balloon stand still.</summary>
    public static float SpinOf(TypeItems kind) => kind switch
    {
        TypeItems.coin => 140,
        TypeItems.trampoline or TypeItems.roadBonus or TypeItems.balloon => 0,
        TypeItems.boxBonus or TypeItems.mysteryBox => 60,
        _ => 90,
    };

    /// <summary>The trigger of each kind: centre and size around the item's origin.</summary>
    public static (Vector3 center, Vector3 size) TriggerOf(TypeItems kind) => kind switch
    {
        TypeItems.coin => (Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f)),
        TypeItems.key => (Vector3.Zero, new Vector3(1.4f, 1.6f, 1.4f)),
        TypeItems.trampoline => (new Vector3(0, -0.3f, 0), new Vector3(2.8f, 1.4f, 2.8f)),
        TypeItems.balloon => (new Vector3(0, 0.3f, 0), new Vector3(1.8f, 2.6f, 1.8f)),
        TypeItems.roadBonus => (Vector3.Zero, new Vector3(2.6f, 2.4f, 2.6f)),
        TypeItems.boxBonus => (Vector3.Zero, new Vector3(2f, 2f, 2f)),
        // across all three lanes, as high as a jump
        TypeItems.nextGate => (new Vector3(0, 3, 0), new Vector3(16, 10, 1.5f)),
        TypeItems.startTunner or TypeItems.endTunner => (new Vector3(0, 5, 0), new Vector3(16, 14, 1.5f)),
        _ => (Vector3.Zero, new Vector3(1.6f, 1.8f, 1.6f)),
    };
}
