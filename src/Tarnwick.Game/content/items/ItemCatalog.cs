/*
 * Builds the shared templates for pickups, mission and letter tokens, and the parts a hero wears,
 * all in the constructor. ItemContent creates one catalog on first use and hands out the objects
 * held here, so a change made to a template instead of to a copy reaches every later user. Item
 * makes a pickup with a trigger, Token makes a bare model to be placed under one, and Attachment
 * makes a worn part with a placement for each body type. Coin magnets and sounds are added to
 * attachments only after those are stored.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Every item template, token model and attachment, built together once (see <see cref="ItemContent"/>).</summary>
sealed class ItemCatalog
{
    /// <summary>
    /// The index is the TypeItems value. ItemContent.Template checks its argument against the same
    /// KindCount, so the array length and that check stay in step.
    /// </summary>
    public readonly SceneObject[] items = new SceneObject[ItemContent.KindCount];
    public readonly List<SceneObject> missions = new();
    /// <summary>
    /// Runs parallel to missions: ItemContent.ListMissions pairs icon and model by index, so both
    /// lists must grow together and in the same order.
    /// </summary>
    public readonly List<Sprite> missionIcons = new();
    /// <summary>Capital letters and digits in <see cref="BlockLetters.ChallengeAlphabet"/> order.</summary>
    public readonly Dictionary<string, SceneObject> letters = new();
    /// <summary>
    /// Keyed by the attachment names in ItemContent; asking there for another name throws.
    /// </summary>
    public readonly Dictionary<string, SceneObject> attachments = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so both layers are ready when the
    /// helpers below use them.
    /// </summary>
    readonly int _itemLayer = LayerMask.NameToLayer(ItemContent.Layer);
    readonly int _heroLayer = LayerMask.NameToLayer(HeroContent.HeroLayer);

    public ItemCatalog()
    {
        var sneaker = ItemModels.SneakerPickup();
        for (int i = 0; i < items.Length; i++)
        {
            var kind = (TypeItems)i;
            // A kind without an arm, such as missions or nextGate, gets null and becomes a trigger
            // with no mesh. The arms should agree with ItemContent.HasOwnModel, and a new kind
            // also needs KindCount raised to be reached by this loop.
            ItemModel? model = kind switch
            {
                TypeItems.coin => ItemModels.Coin(),
                TypeItems.key => ItemModels.Key(),
                TypeItems.sneaker => sneaker,
                TypeItems.magnet => ItemModels.MagnetPickup(),
                TypeItems.jetpack => ItemModels.JetpackPickup(),
                TypeItems.trampoline => ItemModels.Trampoline(),
                TypeItems.xpoint => ItemModels.Multiplier(),
                TypeItems.hoverboard => ItemModels.HoverboardPickup(),
                TypeItems.scoreBooster => ItemModels.ScoreBooster(),
                TypeItems.headStart => ItemModels.HeadStart(),
                TypeItems.mysteryBox => ItemModels.MysteryBox(),
                TypeItems.hoverbike => ItemModels.HoverBikePickup(),
                TypeItems.balloon => ItemModels.Balloon(),
                TypeItems.roadBonus => ItemModels.BonusRoadPad(),
                TypeItems.boxBonus => ItemModels.BonusBox(),
                _ => null,
            };
            items[i] = Item(kind, model);
        }

        for (int i = 0; i < ItemModels.MissionNames.Length; i++)
        {
            // The same index picks the name, the token and the icon, so the order of MissionNames
            // is the mission's item number.
            missions.Add(Token("Mission" + ItemModels.MissionNames[i], ItemModels.Mission(i)));
            missionIcons.Add(ItemIcons.Mission(i));
        }
        // Makes 36 tokens, keyed "A" to "Z" and "0" to "9". Keys are capitals because
        // ItemContent.ChallengeModel raises its text to upper case before looking it up.
        foreach (char ch in BlockLetters.ChallengeAlphabet)
        {
            string s = ch.ToString();
            letters[s] = Token("Letter" + s, ItemModels.Letter(s));
        }

        // the hero's attachments: placement per body type
        var shoeScale = new Dictionary<string, Vector3>
        {
            [HeroContent.BodyNormal] = Vector3.One,
            [HeroContent.BodySlim] = new(0.92f, 1f, 0.96f),
            [HeroContent.BodySmall] = new(1.06f, 1f, 1f),
        };
        // The lambda runs once for each code in HeroContent.BodyCodes. A body code missing from
        // shoeScale would throw here and stop the whole catalog from being built, whereas the
        // other attachments fall back to a default size.
        attachments[ItemContent.ShoeLeft] = Attachment(ItemContent.ShoeLeft, ItemModels.SneakerAttachment(true),
            body => (HeroContent.BoneFootL, Vector3.Zero, shoeScale[body]));
        attachments[ItemContent.ShoeRight] = Attachment(ItemContent.ShoeRight, ItemModels.SneakerAttachment(false),
            body => (HeroContent.BoneFootR, Vector3.Zero, shoeScale[body]));
        // in the right hand: the magnet run poses hold that arm out in front
        attachments[ItemContent.Magnet] = Attachment(ItemContent.Magnet, ItemModels.MagnetAttachment(),
            body => (HeroContent.BoneHandR, new Vector3(0, -0.02f, 0.01f), body == HeroContent.BodySlim ? new Vector3(0.94f) : Vector3.One));
        // the magnet pulls every coin around it; the left shoe gathers the coins jumped over (one shoe, or they would search twice)
        ItemContent.AddMagnet(attachments[ItemContent.Magnet], TypeMagnet.magnet);
        // The type also sets the reach in AddMagnet: 6 units for the sneaker against 11 for the
        // magnet.
        ItemContent.AddMagnet(attachments[ItemContent.ShoeLeft], TypeMagnet.sneaker);
        // the magnet hums and the jetpack roars while they are worn
        ItemContent.AddLoop(attachments[ItemContent.Magnet], "MagnetHum", 0.35f);
        // The pack is scaled by body: the slim one narrows it to 0.9 of its width, the small one
        // widens it to 1.06 but lowers its height to 0.96.
        attachments[ItemContent.Rocket] = Attachment(ItemContent.Rocket, ItemModels.JetpackAttachment(),
            body => (HeroContent.BoneBack, Vector3.Zero, body switch
            {
                HeroContent.BodySlim => new Vector3(0.9f, 0.97f, 0.95f),
                HeroContent.BodySmall => new Vector3(1.06f, 0.96f, 1.04f),
                _ => Vector3.One,
            }));
        ItemContent.AddLoop(attachments[ItemContent.Rocket], "JetpackLoop", 0.45f);
        // the small body sits a little lower on the bike
        attachments[ItemContent.Cable] = Attachment(ItemContent.Cable, ItemModels.HoverBikeAttachment(),
            body => (HeroContent.BoneBoard, body == HeroContent.BodySmall ? new Vector3(0, -0.04f, 0) : Vector3.Zero, Vector3.One));
    }

    /// <summary>
    /// Raises only the first letter and keeps the rest, so mysteryBox becomes "ItemMysteryBox".
    /// </summary>
    static string Title(TypeItems kind)
    {
        string n = kind.ToString();
        return "Item" + char.ToUpperInvariant(n[0]) + n[1..];
    }

    /// <summary>
    /// Builds one pickup: root with layer and tag, model, trigger, then the ItemInformation that
    /// ties them together. A null model leaves out the mesh and nothing else.
    /// </summary>
    SceneObject Item(TypeItems kind, ItemModel? model)
    {
        var root = SceneObject.CreateTemplate(Title(kind));
        root.layer = _itemLayer;
        root.tag = ItemContent.Tag;
        // the model first: a coin's first child is what the reveal shows and the pickup checks
        model?.AddTo(root, ItemContent.ModelName);
        // The trigger comes from the kind and not from the mesh, so kinds without a model can
        // still be touched.
        var (center, size) = ItemContent.TriggerOf(kind);
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = center;
        box.size = size;
        SceneObject? follow = null;
        // The gate has no model, which makes this point its first child.
        if (kind == TypeItems.nextGate)
        {
            follow = root.CreateChild(ItemContent.PointFollowName);
            follow.layer = _itemLayer;
            follow.transform.localPosition = new Vector3(0, 2, 8);
        }
        var info = root.AddComponent<ItemInformation>();
        info.typeItem = kind;
        // Child 0 is the model only because it was added before anything else. The test is on the
        // model and not on the child count, since the gate's first child is its follow point and
        // must not be taken for a mesh.
        info.meshShow = model != null ? root.transform.GetChild(0).sceneObject : null;
        info.pointFllow = follow;
        info.speedRotate = ItemContent.SpinOf(kind);
        if (kind == TypeItems.coin)
        {
            // the magnet's pull, carried from the start and switched on only while it flies
            root.AddComponent<MoveToMagnet>().enabled = false;
        }
        return root;
    }

    /// <summary>A model made to be copied under a token at its origin: the mesh on the root, which spins.</summary>
    SceneObject Token(string name, ItemModel model)
    {
        // Unlike Item, this adds no trigger or ItemInformation; the token is only something to
        // show.
        var root = SceneObject.CreateTemplate(name);
        root.layer = _itemLayer;
        root.tag = ItemContent.Tag;
        // Lit and glowing faces are separate meshes because each needs its own material, and
        // either may be absent.
        if (model.lit != null)
        {
            root.AddComponent<MeshFilter>().sharedMesh = model.lit;
            root.AddComponent<MeshRenderer>().sharedMaterial = ItemModelBuilder.Lit;
        }
        if (model.glow != null)
        {
            // The glow sits on a child at the root's origin, so it turns with the root and stays
            // lined up with the lit mesh.
            var g = root.CreateChild("Glow");
            g.layer = _itemLayer;
            g.AddComponent<MeshFilter>().sharedMesh = model.glow;
            g.AddComponent<MeshRenderer>().sharedMaterial = ItemModelBuilder.Glow;
        }
        return root;
    }

    /// <summary>
    /// Makes one template that serves all body types: place is asked for each body now and its
    /// answers are stored as plain data in ItemAddHero.
    /// </summary>
    SceneObject Attachment(string name, ItemModel model, Func<string, (string bone, Vector3 point, Vector3 scale)> place)
    {
        var root = SceneObject.CreateTemplate(name);
        root.layer = _heroLayer;
        model.AddTo(root, ItemContent.ModelName);
        var setup = root.AddComponent<ItemAddHero>();
        foreach (var body in HeroContent.BodyCodes)
        {
            var (bone, point, scale) = place(body);
            // The bone is kept by name, since no hero exists yet. For the magnet on the slim body
            // this stores the right hand bone, the point (0, −0.02, 0.01) and a scale of 0.94.
            setup.setupItem.Add(new SetupItemBody { codeBody = body, nameBoneAdd = bone, localPoint = point, localScale = scale });
        }
        return root;
    }
}
