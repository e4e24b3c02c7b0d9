/*
 * Tests item templates, worn attachments, particle effects and the loading scene's lists by
 * running the game's own builders on a headless host. Each test case gets a new instance and so a
 * new host, while the hero shape is kept in a static field and shared between cases. Tests that
 * need live objects first load an empty scene, then instantiate templates into it, step frames and
 * read the outcome. The lane test combines a still hero probe that records trigger entries with a
 * mover that carries the item past it. The member-data methods supply the theory cases, mostly
 * from the content's own lists, so new kinds and attachments are covered as they are added.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The collectibles' content: a template per kind with its trigger and model, triggers that catch
/// the hero in its own lane only, attachments that sit on every hero's bones, lighter particle
/// variants, and what the loading scene hands over.
/// </summary>
public sealed class ItemContentTests : GameTest
{
    readonly HeadlessHost _host;

    /// <summary>
    /// The base constructor runs first, so dataDir can be used here; the fixed seed gives every
    /// case the same starting point.
    /// </summary>
    public ItemContentTests() : base("items") => _host = new HeadlessHost(dataDir, seed: 7);

    /// <summary>
    /// Loads a scene whose build action does nothing, so that only the objects a test adds itself
    /// can collide or emit particles.
    /// </summary>
    void EmptyScene()
    {
        _host.runtime.RegisterScene("ItemTest", () => { });
        _host.LoadScene("ItemTest");
    }

    /// <summary>
    /// Casts 0 to KindCount - 1 straight to TypeItems, so the enum values have to run from zero
    /// without gaps for every kind to be tested.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => Enumerable.Range(0, ItemContent.KindCount).Select(i => new object[] { (TypeItems)i });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_a_template_with_a_trigger_on_the_item_layer_and_its_model_first(TypeItems kind)
    {
        var t = ItemContent.Template(kind);
        Assert.Equal(LayerMask.NameToLayer(ItemContent.Layer), t.layer);
        Assert.Equal(ItemContent.Tag, t.tag);
        // on the root: hiding the children for the reveal must not switch the trigger off
        var box = t.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box!.isTrigger);
        // Each side must exceed half a unit, which rules out a flat or unset box.
        Assert.True(box.size.X > 0.5f && box.size.Y > 0.5f && box.size.Z > 0.5f);
        // narrow enough that the hero passing in the next lane (5 over, 0.4 wide) is not caught, unless it spans the track
        if (box.size.X < 10) Assert.True(box.size.X / 2 + 0.8f < 5f);

        // The lookup goes by name, and the checks below also require the model to be child 0,
        // because other code may reach it by index, as the mesh-sharing test here does.
        var model = Modules.FindChildByName(t.transform, ItemContent.ModelName);
        if (ItemContent.HasOwnModel(kind))
        {
            Assert.NotNull(model);
            Assert.Same(model, t.transform.GetChild(0));
            Assert.Equal(Quaternion.Identity, model!.localRotation);
            var mesh = model.sceneObject.GetComponent<MeshFilter>()?.sharedMesh;
            Assert.True(mesh != null && mesh.vertexCount > 0, $"{kind} shows nothing");
            Assert.Equal(t.layer, model.sceneObject.layer);
        }
        else Assert.Null(model);
    }

    [Fact]
    public void Templates_are_built_once_and_share_their_meshes()
    {
        // Same compares references: a second BuildTemplates call must return the existing objects,
        // with the coin at index 0.
        Assert.Same(ItemContent.Template(TypeItems.coin), ItemContent.BuildTemplates()[0]);
        // Two separate clones must still point to one mesh object, so spawning many coins does not
        // multiply the geometry.
        var a = SceneObject.Instantiate(ItemContent.Template(TypeItems.coin));
        var b = SceneObject.Instantiate(ItemContent.Template(TypeItems.coin));
        Assert.Same(a.transform.GetChild(0).sceneObject.GetComponent<MeshFilter>()!.sharedMesh,
            b.transform.GetChild(0).sceneObject.GetComponent<MeshFilter>()!.sharedMesh);
        // the gate carries the point the camera follows
        Assert.NotNull(Modules.FindChildByName(ItemContent.Template(TypeItems.nextGate).transform, ItemContent.PointFollowName));
    }

    /// <summary>Counts the item triggers the probe enters.</summary>
    sealed class Catches : Behaviour
    {
        /// <summary>
        /// Holds one entry per trigger entry, not per object, so an item that enters twice shows up
        /// as two.
        /// </summary>
        public readonly List<string> names = new();
        public override void OnTriggerEnter(Collider other) => names.Add(other.sceneObject.name);
    }

    /// <summary>Moves its object toward the hero as the track does, every frame.</summary>
    sealed class Scroll : Behaviour
    {
        public float speed;
        /// <summary>
        /// Scaled by deltaTime, so speed is in units per second whatever the frame length.
        /// </summary>
        public override void LateUpdate() => transform.localPosition += new Vector3(0, 0, -speed * Time.deltaTime);
    }

    /// <summary>A still body shaped like the hero's collision child, feet on the ground.</summary>
    static Catches HeroProbe(float x)
    {
        // Position, scale, radius and height are copied from the real hero, so a change to its
        // collider changes what this probe catches.
        var shape = ItemContentTests.HeroShape();
        var hero = new SceneObject("Hero");
        hero.layer = LayerMask.NameToLayer(HeroContent.HeroLayer);
        hero.transform.localPosition = new Vector3(x, TrackObstacles.GroundY, 0);
        var body = hero.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body stays where it was placed, and only the item
        // moves.
        body.isKinematic = true;
        body.useGravity = false;
        var col = hero.CreateChild("ColliderHero");
        col.layer = hero.layer;
        col.transform.localPosition = shape.transform.localPosition;
        col.transform.localScale = shape.transform.localScale;
        var capsule = col.AddComponent<CapsuleCollider>();
        var real = shape.GetComponent<CapsuleCollider>()!;
        capsule.radius = real.radius;
        capsule.height = real.height;
        // The listener sits on the root with the rigidbody while the capsule is on the child, so
        // the test relies on trigger events reaching the body's object.
        return hero.AddComponent<Catches>();
    }

    /// <summary>
    /// Built once and kept across cases and their hosts; only its numbers are read, and it must not
    /// be moved or altered.
    /// </summary>
    static SceneObject? _heroShape;

    static SceneObject HeroShape() =>
        _heroShape ??= Modules.FindChildByName(HeroContent.BuildHero(HeroContent.Looks()[0]).transform, "ColliderHero")!.sceneObject;

    // item, lane of the item, x of the hero, caught
    public static IEnumerable<object[]> Passes() => new[]
    {
        new object[] { TypeItems.coin, 0, 0f, true },
        new object[] { TypeItems.coin, 1, 0f, false },
        new object[] { TypeItems.coin, 1, 2.5f, false },
        new object[] { TypeItems.magnet, -1, -5f, true },
        new object[] { TypeItems.jetpack, 1, 0f, false },
        new object[] { TypeItems.trampoline, 0, 0f, true },
        new object[] { TypeItems.trampoline, 1, 0f, false },
        new object[] { TypeItems.balloon, 0, 0f, true },
        // the tunnel markers switch the hover-bike in every lane
        new object[] { TypeItems.startTunner, 0, -5f, true },
        new object[] { TypeItems.endTunner, 0, 5f, true },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void An_item_coming_at_full_speed_catches_the_hero_in_its_own_lane_only(TypeItems kind, int lane, float heroX, bool caught)
    {
        EmptyScene();
        var probe = HeroProbe(heroX);
        var item = SceneObject.Instantiate(ItemContent.Template(kind));
        // Starts 30 units ahead. To end beyond -10 it must cover over 40 units in 60 frames, about
        // 0.67 a frame or more, so the case also shows that a fast item does not jump over the
        // hero between frames.
        item.transform.localPosition = new Vector3(lane * TrackObstacles.LaneWidth, TrackObstacles.GroundY + 1f, 30);
        // the top track speed, doubled as in a jetpack flight
        item.AddComponent<Scroll>().speed = TrackContent.NumEditSpeed * Modules.maxSpeedGame * Modules.speedAddUseRocket;
        _host.Step(60);
        // Without this check the "not caught" cases would also pass if the item never reached the
        // hero.
        Assert.True(item.transform.localPosition.Z < -10, "the item went past");
        // Exactly one entry is expected when caught, so a repeated entry fails too; filtering by
        // name ignores any other trigger.
        Assert.Equal(caught ? 1 : 0, probe.names.Count(n => n == item.name));
    }

    /// <summary>
    /// The skis are added by hand because their templates come from HeroContent rather than from
    /// the attachment list.
    /// </summary>
    public static IEnumerable<object[]> Wearables() =>
        ItemContent.AttachmentNames.Select(n => new object[] { n }).Append(new object[] { "Skis" });

    [Theory]
    [MemberData(nameof(Wearables))]
    public void Every_attachment_sits_on_its_bone_of_every_hero(string name)
    {
        EmptyScene();
        // Everything not named here, the skis included, is expected on the board bone; a new
        // attachment worn elsewhere needs its own arm.
        string bone = name switch
        {
            ItemContent.ShoeLeft => HeroContent.BoneFootL,
            ItemContent.ShoeRight => HeroContent.BoneFootR,
            ItemContent.Magnet => HeroContent.BoneHandR,
            ItemContent.Rocket => HeroContent.BoneBack,
            _ => HeroContent.BoneBoard,
        };
        var templates = name == "Skis" ? HeroContent.BuildSkisTemplates() : new List<SceneObject> { ItemContent.Attachment(name) };
        foreach (var heroTemplate in HeroContent.BuildHeroTemplates())
        {
            var hero = SceneObject.Instantiate(heroTemplate);
            hero.GetComponent<HeroController>()!.SetupShowMenu(2);
            string body = hero.GetComponent<HeroController>()!.codeBody;
            foreach (var template in templates)
            {
                var worn = Modules.SetModelUseItem(hero, body, template, name, true);
                Assert.True(worn != null, $"{template.name} does not attach to {hero.name} ({body})");
                Assert.Equal(bone, worn!.transform.parent!.sceneObject.name);
                // The worn copy must be findable under the name passed in, not the template's
                // name, since removal is given only that name.
                Assert.Same(worn.transform, Modules.FindChildByName(hero.transform, name));
                Assert.NotEmpty(worn.GetComponentsInChildren<MeshRenderer>(true));
                // Taken off before the next template goes on, otherwise the lookup by name could
                // find the previous one.
                Modules.RemoveModelUseItem(hero, name);
            }
        }
    }

    public static IEnumerable<object[]> Effects() => new[]
    {
        new object[] { nameof(ItemParticles.CoinAppear) },
        new object[] { nameof(ItemParticles.CoinPickup) },
        new object[] { nameof(ItemParticles.PowerUpBurst) },
        new object[] { nameof(ItemParticles.KeyGlint) },
        new object[] { nameof(ItemParticles.HoverboardBreak) },
    };

    /// <summary>
    /// Passing true includes inactive children, so particles on hidden parts of an effect count as
    /// well.
    /// </summary>
    static int Alive(SceneObject o) => o.GetComponentsInChildren<ParticleSystem>(true).Sum(p => p.particleCount);

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_plays_one_burst_when_played_and_its_reduced_form_fewer(string builder)
    {
        EmptyScene();
        // Found by name through reflection, so each builder must be public, without overloads, and
        // take one bool that selects the reduced form.
        var make = typeof(ItemParticles).GetMethod(builder)!;
        var full = SceneObject.Instantiate((SceneObject)make.Invoke(null, new object[] { false })!);
        var reduced = SceneObject.Instantiate((SceneObject)make.Invoke(null, new object[] { true })!);
        _host.Step(5);
        // Counts cannot be negative, so a zero sum proves that neither effect starts by itself
        // after being instantiated.
        Assert.Equal(0, Alive(full) + Alive(reduced));

        // played as the pools and the hero play them: the component on the effect's own object
        full.GetComponent<ParticleSystem>()!.Play();
        reduced.GetComponent<ParticleSystem>()!.Play();
        _host.Step(2);
        int a = Alive(full), b = Alive(reduced);
        // The reduced form must still show something, so the full one needs at least two particles
        // to pass.
        Assert.True(b >= 1 && b < a, $"full {a}, reduced {b}");

        _host.Step(120);
        Assert.Equal(0, Alive(full));
        Assert.False(full.GetComponent<ParticleSystem>()!.isPlaying, "a one-shot effect ends by itself");
    }

    [Fact]
    public void The_loading_scene_hands_over_the_item_icons_missions_and_letters()
    {
        GameEntry.RegisterScenes(_host.runtime, new HostOptions());
        _host.LoadScene(SceneLoading.SceneName);
        // The lists are read only after these frames, which give the loading scene time to fill
        // them.
        _host.Step(2);

        // the hero asks for 0 hoverboard, 1 sneakers, 2 magnet, 3 jetpack, 4 multiplier, 5 hover-bike
        Assert.Equal(new[] { "iconSkis", "iconSneaker", "iconMagnet", "iconJetpack", "iconMultiplier", "iconHoverBike" },
            Modules.listIconItem.Select(s => s.name));
        Assert.NotNull(Modules.iconHeadStart);
        Assert.NotNull(Modules.iconScoreBooster);

        Assert.Equal(ItemContent.MissionKinds, Modules.listMissions.Count);
        Assert.All(Modules.listMissions, m => Assert.True(m.icon != null && m.model != null));
        // The distinct count equals the total only if no two missions share a model object.
        Assert.Equal(Modules.listMissions.Count, Modules.listMissions.Select(m => m.model).Distinct().Count());

        // a token finds the model of every letter a challenge word may hold, in either case
        foreach (char ch in BlockLetters.ChallengeAlphabet + BlockLetters.ChallengeAlphabet.ToLowerInvariant())
        {
            // The match is case-sensitive, so "A" and "a" each need a record; SingleOrDefault
            // gives null for a missing letter and throws if a value is listed twice.
            var record = Modules.listChallenge.SingleOrDefault(r => r.value == ch.ToString());
            Assert.True(record?.model != null, $"no model for '{ch}'");
            Assert.True(record!.model!.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 0);
        }
        // A character outside the alphabet gives null rather than an exception or a substitute
        // model.
        Assert.Null(ItemContent.ChallengeModel("#"));
    }
}
