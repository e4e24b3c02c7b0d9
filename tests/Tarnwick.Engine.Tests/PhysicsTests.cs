/*
 * Builds small scenes of boxes, spheres and capsules, runs the physics and checks resting places,
 * contact and trigger events, and query results. The constructor resets the static Physics
 * settings before creating a Runtime and Dispose resets them again, because xUnit creates one
 * instance per test case and some tests change gravity or query settings. Run advances frames and
 * calls an action before each, which is how tests move objects by transform between steps. Helper
 * behaviours note the callbacks that the assertions read afterwards. Tests that need exact single
 * steps call Physics.Simulate instead.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

public sealed class PhysicsTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Runtime rt;

    public PhysicsTests()
    {
        Physics.ResetSettings();
        rt = new Runtime();
    }

    public void Dispose() => Physics.ResetSettings();

    // ---------------- fixture ----------------

    sealed class Recorder : Behaviour
    {
        public int enters, stays, exits, triggerEnters, triggerStays, triggerExits;
        public ContactPoint[] firstContacts = Array.Empty<ContactPoint>();
        /// <summary>
        /// Newest contact per other collider, keyed by name, so the objects in a test need distinct
        /// names if their contacts are to be told apart.
        /// </summary>
        public readonly Dictionary<string, ContactPoint> last = new();
        public readonly List<string> entered = new();
        /// <summary>
        /// Set by enters and exits of both collisions and triggers, but not by stays.
        /// </summary>
        public Collider? lastOther;
        /// <summary>
        /// Both start at -1, so an exit that carried zero contacts differs from no exit at all.
        /// </summary>
        public int exitContactCount = -1, exitStep = -1;

        public override void OnCollisionEnter(Collision c)
        {
            enters++;
            // ToArray keeps a copy of the first touch, which later contacts cannot change.
            if (enters == 1) firstContacts = c.contacts.ToArray();
            entered.Add(c.collider.name);
            lastOther = c.collider;
        }

        public override void OnCollisionStay(Collision c)
        {
            stays++;
            // Stays without contacts are skipped, so an earlier point is kept; otherwise the last
            // contact in the list replaces it.
            if (c.contactCount > 0) last[c.collider.name] = c.GetContact(c.contactCount - 1);
        }

        public override void OnCollisionExit(Collision c) { exits++; exitContactCount = c.contactCount; lastOther = c.collider; }
        public override void OnTriggerEnter(Collider other) { triggerEnters++; lastOther = other; }
        public override void OnTriggerStay(Collider other) => triggerStays++;
        public override void OnTriggerExit(Collider other) { triggerExits++; exitStep = Runtime.Current!.physics.stepCount; }
    }

    /// <summary>Counts events without allocating.</summary>
    sealed class Counter : Behaviour
    {
        public int events;
        public override void OnCollisionEnter(Collision c) => events += c.contactCount;
        /// <summary>
        /// Reads a contact point as real game code would, and adds one for each stay whose point
        /// lies above -100.
        /// </summary>
        public override void OnCollisionStay(Collision c) => events += c.GetContact(0).point.Y > -100 ? 1 : 0;
        public override void OnCollisionExit(Collision c) => events++;
        public override void OnTriggerEnter(Collider other) => events++;
        public override void OnTriggerExit(Collider other) => events++;
    }

    sealed class Conveyor : Behaviour
    {
        public Vector3 velocity;
        public override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Sets one step's target: at 4 units/s and a 0.02 s step the body advances 0.08 units.
            // Running in FixedUpdate ties the move to physics steps, not frames.
            rb.MovePosition(rb.position + velocity * Time.fixedDeltaTime);
        }
    }

    /// <summary>
    /// Runs whole frames and calls beforeFrame ahead of each Tick, so transform changes made there
    /// are visible to that frame's physics. A frame need not match a step: at 1/60 s some frames
    /// run no 0.02 s step, while a 0.1 s frame spans about five.
    /// </summary>
    void Run(float seconds, Action? beforeFrame = null, float frame = Frame)
    {
        // Rounded, since a float quotient such as 0.5 / (1/60) may fall just under 30 and a plain
        // cast would lose a frame.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            rt.Tick(frame);
            rt.EndFrame();
        }
    }

    /// <summary>
    /// The position is the centre and the size goes to the collider, so the top lies at pos.Y +
    /// size.Y / 2. A ground of height 1 at the origin has its top at 0.5, the base of most expected
    /// heights below.
    /// </summary>
    static SceneObject Box(string name, Vector3 pos, Vector3 size, string? layer = null)
    {
        var o = new SceneObject(name);
        o.transform.position = pos;
        o.AddComponent<BoxCollider>().size = size;
        if (layer != null) o.layer = LayerMask.NameToLayer(layer);
        return o;
    }

    /// <summary>A hero-like body: capsule of height 2 and radius 0.5, rotation frozen.</summary>
    static (SceneObject obj, Rigidbody rb) Capsule(Vector3 pos)
    {
        var o = new SceneObject("hero");
        o.transform.position = pos;
        o.AddComponent<CapsuleCollider>();
        var rb = o.AddComponent<Rigidbody>();
        // Without this the capsule could topple, and its resting height of 1.5 on a ground top at
        // 0.5 would no longer hold.
        rb.freezeRotation = true;
        return (o, rb);
    }

    static SceneObject Body(string kind, Vector3 pos)
    {
        var o = new SceneObject("body");
        o.transform.position = pos;
        switch (kind)
        {
            case "sphere": o.AddComponent<SphereCollider>(); break;
            case "capsule": o.AddComponent<CapsuleCollider>(); break;
            // Any kind other than the two above becomes a box.
            default: o.AddComponent<BoxCollider>(); break;
        }
        o.AddComponent<Rigidbody>().freezeRotation = true;
        return o;
    }

    // ---------------- landing and contacts ----------------

    [Theory]
    [InlineData("sphere", 0.5f, 1)]
    [InlineData("capsule", 1f, 1)]
    [InlineData("box", 0.5f, 4)]
    public void Dropped_body_lands_on_box_top_reports_one_start_with_points_on_the_top_and_one_end_when_lifted(
        string kind, float halfHeight, int expectedPoints)
    {
        var ground = Box("ground", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
        var groundRec = ground.AddComponent<Recorder>();
        var body = Body(kind, new Vector3(0.3f, 4f, -0.2f));
        var rec = body.AddComponent<Recorder>();

        Run(2f);
        var ys = new List<float>();
        Run(0.5f, () => ys.Add(body.transform.position.Y));

        Assert.InRange(ys.Max() - ys.Min(), 0f, 1e-4f);
        // Ground top plus half the body's height: 1.0 for the sphere and the box, 1.5 for the
        // capsule.
        Assert.Equal(0.5f + halfHeight, body.transform.position.Y, 2);
        Assert.Equal(1, rec.enters);
        Assert.Equal(1, groundRec.enters);
        Assert.Equal(0, rec.exits);
        Assert.True(rec.stays > 10);
        Assert.Equal(expectedPoints, rec.firstContacts.Length);
        foreach (var cp in rec.firstContacts)
        {
            Assert.Equal(0.5f, cp.point.Y, 2);
            Assert.InRange(cp.point.X, -5f, 5f);
            // Seen from the body, the normal points away from the ground and up towards the body.
            Assert.True(cp.normal.Y > 0.99f, $"normal {cp.normal}");
            Assert.Same(ground.GetComponent<Collider>(), cp.otherCollider);
        }
        Assert.Same(ground.GetComponent<Collider>(), rec.lastOther);

        var rb = body.GetComponent<Rigidbody>()!;
        // A kinematic body stays where it is put, so gravity cannot bring it back down to the
        // ground after the lift.
        rb.isKinematic = true;
        body.transform.position = new Vector3(0.3f, 5f, -0.2f);
        Run(0.2f);
        Assert.Equal(1, rec.exits);
        Assert.Equal(1, groundRec.exits);
        Assert.Equal(0, rec.exitContactCount);
        Assert.Equal(1, rec.enters);
    }

    [Fact]
    public void Contacts_reach_the_collider_object_and_the_body_object_above_it()
    {
        Box("ground", Vector3.Zero, new Vector3(10, 1, 10));
        var root = new SceneObject("hero");
        root.transform.position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        var rootRec = root.AddComponent<Recorder>();
        var child = root.CreateChild("collider");
        child.transform.localPosition = new Vector3(0, 0.5f, 0);
        var col = child.AddComponent<CapsuleCollider>();
        var childRec = child.AddComponent<Recorder>();

        Run(1.5f);
        Assert.Same(rb, col.attachedRigidbody);
        Assert.Equal(1, rootRec.enters);
        Assert.Equal(1, childRec.enters);
        // the child's capsule bottom rests on the top face
        Assert.Equal(0.5f, root.transform.position.Y + 0.5f - 1f, 2);
    }

    [Fact]
    public void Capsule_pushed_against_a_tall_wall_touches_its_face_at_body_height()
    {
        Box("ground", Vector3.Zero, new Vector3(20, 1, 20));
        // Spans x from 1.5 to 2.5, so a capsule of radius 0.5 has to stop with its centre at x =
        // 1.
        var wall = Box("wall", new Vector3(2f, 2.5f, 0), new Vector3(1, 4, 4));
        var (hero, _) = Capsule(new Vector3(0, 1.5f, 0));
        var rec = hero.AddComponent<Recorder>();
        Run(0.5f);
        // lane change by transform into the wall
        Run(0.5f, () => hero.transform.position += new Vector3(4f * Frame, 0, 0));
        Run(0.1f);

        Assert.Equal(1.5f - 0.5f, hero.transform.position.X, 2);
        var cp = rec.last["wall"];
        Assert.Same(wall.GetComponent<Collider>(), cp.otherCollider);
        Assert.Equal(1.5f, cp.point.X, 2);
        // The capsule's straight side runs from y = 1 to 2, all of it against the wall, and 1.5 is
        // its middle.
        Assert.Equal(1.5f, cp.point.Y, 2); // the middle of the touching stretch, not one end
        Assert.True(cp.normal.X < -0.99f);
    }

    [Fact]
    public void Disabled_or_ignored_layers_do_not_collide()
    {
        var ghost = LayerMask.NameToLayer("ZQN-Test-Ghost");
        var floor = LayerMask.NameToLayer("ZQN-Test-Floor");
        // Only this pair of layers is ignored. The sphere falls through the floor but still meets
        // the lower box, whose layer is left alone.
        Physics.IgnoreLayerCollision(ghost, floor);
        Box("floor", Vector3.Zero, new Vector3(10, 1, 10), "ZQN-Test-Floor");
        Box("below", new Vector3(0, -10, 0), new Vector3(10, 1, 10));
        var body = Body("sphere", new Vector3(0, 3, 0));
        body.layer = ghost;
        Run(3f);
        // The lower box has its top at -9.5, and the sphere's radius of 0.5 is added to that.
        Assert.Equal(-9.0f, body.transform.position.Y, 2);
    }

    // ---------------- moving colliders ----------------

    [Theory]
    [InlineData(25f, 1f / 60f)]
    [InlineData(50f, 1f / 60f)]
    [InlineData(50f, 1f / 30f)]
    public void Body_runs_on_ground_moved_by_transform_then_lands_on_a_moving_box_top_without_jitter(float speed, float frame)
    {
        // a row of ground pieces sliding toward the hero, recycled to the front like the track
        var pieces = new List<SceneObject>();
        // Six pieces of length 10 with centres from -20 to 30 form an unbroken row from -25 to 35.
        for (int i = 0; i < 6; i++) pieces.Add(Box("piece" + i, new Vector3(0, 0, -20 + i * 10), new Vector3(12, 1, 10)));
        // Waits far off at z = 500. Even at 50 units/s it is still at 450 after the first second,
        // out of reach of the ground check.
        var roof = Box("roof", new Vector3(0, 2f, 500), new Vector3(3, 3, 30));
        var (hero, rb) = Capsule(new Vector3(0, 1.5f, 0));
        var rec = hero.AddComponent<Recorder>();

        void Slide()
        {
            float dz = speed * frame;
            foreach (var p in pieces)
            {
                var pos = p.transform.position - new Vector3(0, 0, dz);
                // Moves a piece by the full length of the row, 6 x 10, so the spacing stays even:
                // -30.4 becomes 29.6.
                if (pos.Z < -30) pos.Z += 60;
                p.transform.position = pos;
            }
            roof.transform.position -= new Vector3(0, 0, dz);
        }

        var groundYs = new List<float>();
        Run(1f, () => { Slide(); groundYs.Add(hero.transform.position.Y); }, frame);
        // Leaves out the first samples, in which the capsule is still settling on the ground.
        groundYs.RemoveRange(0, 5);
        Assert.InRange(groundYs.Max() - groundYs.Min(), 0f, 1e-3f);
        Assert.Equal(1.5f, hero.transform.position.Y, 3);
        // The ground slides under the hero but must not carry it along.
        Assert.InRange(MathF.Abs(hero.transform.position.Z), 0f, 0.01f);
        // Enters minus exits is the number of pieces touched right now: one, or two while a seam
        // is underneath.
        Assert.InRange(rec.enters - rec.exits, 1, 2); // always on at least one piece
        // At 25 units/s the seams that start at z = 5 and 15 pass within the second, so with the
        // first piece there are at least three entries.
        Assert.True(rec.enters >= 3, "crossed the seams between pieces");

        // a jump (by transform, as the hero's rise does) just before a long roof slides under the hero
        hero.transform.position = new Vector3(0, 5f, 0);
        rb.velocity = Vector3.Zero;
        // The roof is 30 long, so its front edge starts at speed x 0.15 and arrives after 0.15 s,
        // while the hero is dropping from 5 towards the roof's resting height.
        roof.transform.position = new Vector3(0, 2f, speed * 0.15f + 15f);
        // The roof's top is 2 + 1.5 = 3.5, and the capsule's half height adds 1.
        const float onRoof = 3.5f + 1f;
        bool landed = false;
        var ys = new List<float>();
        Run(3f, () =>
        {
            Slide();
            float rz = roof.transform.position.Z, y = hero.transform.position.Y;
            // True only while the roof reaches 0.6 past the hero on both sides, its radius plus a
            // margin, so samples taken at the roof's edges are left out.
            bool under = rz - 15f < -0.6f && rz + 15f > 0.6f;
            // Stays set once the hero has come down to roof height; from then on every sample over
            // the roof has to be level.
            if (under && y <= onRoof + 0.01f) landed = true;
            if (under && landed) ys.Add(y);
        }, frame);

        Assert.True(landed, "the hero landed on the roof");
        Assert.True(ys.Count > 5);
        Assert.InRange(ys.Max() - ys.Min(), 0f, 2e-3f);
        Assert.Equal(onRoof, ys.Average(), 2);
        Assert.InRange(MathF.Abs(hero.transform.position.Z), 0f, 0.05f);
        Assert.Equal(1.5f, hero.transform.position.Y, 2); // back on the ground after the roof passed
        // A single entry for the whole ride shows that the contact never broke off and started
        // again.
        Assert.Equal(1, rec.entered.Count(n => n == "roof"));
    }

    [Theory]
    [InlineData(25f, 1f / 60f, false)]
    [InlineData(50f, 1f / 60f, false)]
    [InlineData(50f, 1f / 20f, false)]
    [InlineData(50f, 0.1f, false)]
    [InlineData(50f, 1f / 60f, true)]
    [InlineData(50f, 0.1f, true)]
    public void Thin_box_moved_by_transform_into_a_resting_body_pushes_it_and_never_passes_through(float speed, float frame, bool readBounds)
    {
        Box("ground", Vector3.Zero, new Vector3(20, 1, 400));
        var (hero, _) = Capsule(new Vector3(0, 1.5f, 0));
        var rec = hero.AddComponent<Recorder>();
        Run(0.5f);
        // Its bottom is at 0.5, level with the ground's top, and its near face is at z = 7.5, well
        // clear of the hero.
        var barrier = Box("barrier", new Vector3(0, 2f, 8f), new Vector3(3, 3, 1));
        var barrierRec = barrier.AddComponent<Recorder>();
        var shape = barrier.GetComponent<Collider>()!;

        // a script reading the bounds between steps (as a pilot scanning ahead does) changes nothing
        Run(0.6f, () =>
        {
            barrier.transform.position -= new Vector3(0, 0, speed * frame);
            if (readBounds) _ = shape.bounds;
        }, frame);

        float front = barrier.transform.position.Z - 0.5f;
        // In 0.6 s the barrier travels 15 or 30 units, so it must have crossed the hero's starting
        // place.
        Assert.True(barrier.transform.position.Z < -5f, "the barrier went past the origin");
        // The hero is pushed ahead of the barrier, its centre one radius in front of the leading
        // face.
        Assert.Equal(front - 0.5f, hero.transform.position.Z, 1);
        Assert.Equal(1, rec.entered.Count(n => n == "barrier"));
        Assert.Equal(1, barrierRec.enters);
        var cp = rec.last["barrier"];
        Assert.Same(barrier.GetComponent<Collider>(), cp.otherCollider);
        Assert.True(cp.normal.Z < -0.99f, $"normal {cp.normal}");
        Assert.Equal(1.5f, hero.transform.position.Y, 1);
    }

    // ---------------- fast bodies ----------------

    [Theory]
    [InlineData("sphere", 70f, 0f)]
    [InlineData("capsule", 100f, 0f)]
    [InlineData("sphere", 100f, 60f)]
    [InlineData("capsule", 70f, 45f)]
    [InlineData("capsule", 100f, 60f)]
    public void Body_driven_down_fast_onto_a_thin_floor_lands_on_top_even_where_the_next_piece_slides_in(string kind, float push, float slide)
    {
        // two 1-unit-thick pieces sliding toward -z like the track: the seam is the hard spot
        const float step = 0.02f;
        // Ends at z = 0.01 while the far piece begins at 0, so the two overlap slightly and leave
        // no gap at the seam.
        var near = Box("near", new Vector3(0, 0, -99.99f), new Vector3(12, 1, 200));
        var far = Box("far", new Vector3(0, 0, 100), new Vector3(12, 1, 200));
        // The starting place has no effect, since each round of the loop sets a new one before any
        // step runs.
        var body = Body(kind, Vector3.Zero);
        float half = kind == "capsule" ? 1f : 0.5f, rest = 0.5f + half;
        // How far the floor moves per step: 60 units/s gives 1.2.
        float radius = 0.5f, dz = slide * step;
        var rb = body.GetComponent<Rigidbody>()!;
        var rec = body.AddComponent<Recorder>();
        float lowest = rest;
        void Slide()
        {
            near.transform.position -= new Vector3(0, 0, dz);
            far.transform.position -= new Vector3(0, 0, dz);
            // Sampled before every frame, so a dip below the surface shows up even if the body is
            // pushed back up later.
            lowest = MathF.Min(lowest, body.transform.position.Y);
        }

        for (int k = 0; k < 20; k++)
        {
            // the body stands just behind the far piece's front edge, which slides under it in the next step;
            // every other push starts 3 units up in the air
            float edge = far.transform.position.Z - 100;
            // Spreads ten starting places over one step of sliding. With dz = 1.2, k = 0 gives
            // 0.56 and k = 9 gives 1.64, so the edge starts between 0.06 and 1.14 beyond the
            // body's radius and passes under it in the next step.
            float behind = radius + dz * (k % 10 + 0.5f) / 10f;
            body.transform.position = new Vector3(0, rest + (k % 2) * 3f, edge - behind);
            rb.velocity = new Vector3(0, -push, 0);
            // The frame length equals the step, so 0.4 s is 20 frames of one step each.
            Run(0.4f, Slide, step);
        }
        Run(1f, Slide, step);
        Assert.InRange(lowest, rest - 0.02f, rest + 0.01f);
        Assert.Equal(rest, body.transform.position.Y, 2);
        Assert.True(rec.enters >= 1);
    }

    [Fact]
    public void Body_teleported_by_code_across_a_thin_wall_stays_where_it_was_put()
    {
        Box("ground", Vector3.Zero, new Vector3(20, 1, 20));
        Box("wall", new Vector3(2.5f, 2f, 0), new Vector3(0.5f, 3, 4));
        var (hero, _) = Capsule(new Vector3(5, 1.5f, 0));
        Run(0.3f);
        // The wall fills x from 2.25 to 2.75, so the straight line from 5 to 0 crosses it. Placing
        // a body by code is a jump, and the wall must neither stop it nor push it.
        hero.transform.position = new Vector3(0, 1.5f, 0);
        Run(0.3f);
        Assert.Equal(0f, hero.transform.position.X, 3);
    }

    [Fact]
    public void Stacked_dynamic_bodies_come_to_rest_on_each_other()
    {
        Box("ground", Vector3.Zero, new Vector3(10, 1, 10));
        var lower = Body("box", new Vector3(0, 1f, 0));
        // Dropped 0.2 off centre from y = 3, so the lower box carries an uneven load and still has
        // to stay in place.
        var upper = Body("box", new Vector3(0.2f, 3f, 0));
        upper.GetComponent<Rigidbody>()!.mass = 3f;
        var rec = lower.AddComponent<Recorder>();
        Run(2f);
        Assert.Equal(1f, lower.transform.position.Y, 2);
        Assert.Equal(2f, upper.transform.position.Y, 2);
        // Sorting puts "ground" first whichever contact was reported first, so the test does not
        // depend on the order of the two landings.
        Assert.Equal(new[] { "ground", "body" }, rec.entered.OrderBy(n => n == "body").ToArray());
        Assert.True(rec.last["body"].normal.Y < -0.99f); // from the upper box down onto the lower
        // The lower box rests at 1 with half height 0.5, which puts the shared face at 1.5.
        Assert.Equal(1.5f, rec.last["body"].point.Y, 2);
    }

    [Fact]
    public void Kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one()
    {
        Box("ground", Vector3.Zero, new Vector3(20, 1, 20));
        var (hero, _) = Capsule(new Vector3(0, 1.5f, 0));
        var pusher = Box("pusher", new Vector3(-3, 1.5f, 0), new Vector3(1, 2, 2));
        var prb = pusher.AddComponent<Rigidbody>();
        prb.isKinematic = true;
        var rec = hero.AddComponent<Recorder>();
        Run(0.5f);
        // Added only after the hero has settled, so the push starts now: 4 units/s for 0.75 s
        // takes the pusher from x = -3 to 0.
        pusher.AddComponent<Conveyor>().velocity = new Vector3(4, 0, 0);
        Run(0.75f);
        Assert.Equal(0f, prb.position.X, 1);
        // The pusher's half width and the hero's radius, 0.5 each, separate the two centres while
        // they touch.
        Assert.Equal(prb.position.X + 1f, hero.transform.position.X, 2);
        Assert.Equal(1, rec.entered.Count(n => n == "pusher"));
        Assert.True(rec.last["pusher"].normal.X > 0.99f);
    }

    // ---------------- ends ----------------

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Ending_a_touching_collider_reports_one_end_to_the_other_side_and_the_body_falls(string how)
    {
        var ground = Box("ground", Vector3.Zero, new Vector3(10, 1, 10));
        Box("below", new Vector3(0, -10, 0), new Vector3(10, 1, 10));
        var body = Body("sphere", new Vector3(0, 1f, 0));
        var rec = body.AddComponent<Recorder>();
        Run(1.5f); // long enough to fall asleep
        Assert.True(body.GetComponent<Rigidbody>()!.IsSleeping());
        Assert.Equal(1, rec.enters);

        switch (how)
        {
            case "deactivate": ground.SetActive(false); break;
            case "disable": ground.GetComponent<BoxCollider>()!.enabled = false; break;
            default: SceneObject.Destroy(ground); break;
        }
        Run(0.1f);
        Assert.Equal(1, rec.exits);
        // The long run leaves time to fall to the lower box, and the exit count must still be 1,
        // so the end was not reported again.
        Run(2f);
        Assert.Equal(1, rec.exits);
        Assert.Equal(2, rec.enters); // it woke, fell and landed below
        Assert.Equal(-9f, body.transform.position.Y, 2);
    }

    [Fact]
    public void A_callback_that_hides_the_other_object_gets_its_end_in_the_same_step()
    {
        Box("ground", Vector3.Zero, new Vector3(10, 1, 10));
        var (hero, _) = Capsule(new Vector3(0, 1.5f, 0));
        var coin = new SceneObject("coin");
        coin.transform.position = new Vector3(0, 1.5f, 3);
        coin.AddComponent<SphereCollider>().isTrigger = true;
        // Both behaviours sit on the hero. Picker switches the coin off during its own callback,
        // and Recorder must still receive one enter and one exit for it.
        var picker = hero.AddComponent<Picker>();
        var rec = hero.AddComponent<Recorder>();
        Run(0.3f);
        Run(0.5f, () => coin.transform.position -= new Vector3(0, 0, 30 * Frame));
        Assert.Equal(1, picker.picked);
        Assert.False(coin.activeSelf);
        Assert.Equal(1, rec.triggerEnters);
        Assert.Equal(1, rec.triggerExits);
        // Equal step numbers show that the exit was not put off to the next step.
        Assert.Equal(picker.step, rec.exitStep);
    }

    sealed class Picker : Behaviour
    {
        public int picked, step;
        public override void OnTriggerEnter(Collider other)
        {
            picked++;
            step = Runtime.Current!.physics.stepCount;
            other.sceneObject.SetActive(false);
        }
    }

    // ---------------- triggers ----------------

    [Fact]
    public void Trigger_reports_one_entry_while_overlapping_and_one_exit()
    {
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        // Scaling the unit box by 4 makes a zone of 2 units to each side of the origin, with the
        // sphere well inside.
        zone.transform.localScale = new Vector3(4, 4, 4);
        var zoneRec = zone.AddComponent<Recorder>();
        var body = Body("sphere", new Vector3(0, 0.5f, 0));
        // With gravity off nothing but the trigger could move the body, so the exact position
        // check below shows that it does not push.
        body.GetComponent<Rigidbody>()!.useGravity = false;
        var rec = body.AddComponent<Recorder>();

        Run(1f);
        Assert.Equal(1, rec.triggerEnters);
        Assert.Equal(1, zoneRec.triggerEnters);
        // One second holds 50 steps, and a stay is due on nearly all of them.
        Assert.True(rec.triggerStays > 40);
        Assert.Equal(0, rec.triggerExits);
        Assert.Equal(0, rec.enters); // a trigger never makes a contact
        Assert.Equal(new Vector3(0, 0.5f, 0), body.transform.position); // nor pushes

        body.transform.position = new Vector3(10, 0, 0);
        Run(0.5f);
        Assert.Equal(1, rec.triggerExits);
        Assert.Equal(1, zoneRec.triggerExits);
        Assert.Equal(1, rec.triggerEnters);
    }

    [Theory]
    [InlineData(20f, 1f / 60f)]
    [InlineData(50f, 1f / 10f)]
    public void Trigger_moved_by_transform_through_a_kinematic_body_is_entered_once(float speed, float frame)
    {
        var (hero, rb) = Capsule(new Vector3(0, 1, 0));
        rb.isKinematic = true;
        var rec = hero.AddComponent<Recorder>();
        var coin = new SceneObject("coin");
        coin.transform.position = new Vector3(0, 1, 12.5f); // no frame ends with the coin on the hero at 50/s
        coin.AddComponent<SphereCollider>().isTrigger = true;
        // At 50 units/s the coin goes 12.5, 7.5, 2.5, -2.5 and never ends a frame within reach of
        // the hero, so the entry has to be found along its path. The small moves of the other case
        // may overlap for many frames and must still count once.
        Run(1f, () => coin.transform.position -= new Vector3(0, 0, speed * frame), frame);
        Assert.Equal(1, rec.triggerEnters);
        Assert.Equal(1, rec.triggerExits);
        Assert.Equal("coin", rec.lastOther!.name);
    }

    [Fact]
    public void Trigger_pairs_need_a_body()
    {
        var a = Box("static", Vector3.Zero, Vector3.One);
        var rec = a.AddComponent<Recorder>();
        var t = new SceneObject("trigger");
        t.AddComponent<SphereCollider>().isTrigger = true;
        Run(0.3f, () => t.transform.position += new Vector3(0.001f, 0, 0));
        Assert.Equal(0, rec.triggerEnters);
    }

    // ---------------- queries ----------------

    [Fact]
    public void Raycast_returns_the_nearest_hit_and_filters_by_layer_and_triggers()
    {
        Box("low", Vector3.Zero, new Vector3(4, 1, 4), "ZQN-Terrain");
        var high = Box("high", new Vector3(0, 2, 0), new Vector3(2, 1, 2), "ZQN-Barrier");
        var trig = Box("trigger", new Vector3(0, 6, 0), new Vector3(2, 1, 2));
        trig.GetComponent<BoxCollider>()!.isTrigger = true;
        var origin = new Vector3(0.2f, 10, 0.3f);

        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var hit));
        Assert.Equal("trigger", hit.collider.name); // triggers are hit by default
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("high", hit.collider.name);
        Assert.Equal(2.5f, hit.point.Y, 4);
        // From y = 10 down to the top of the high box at 2.5.
        Assert.Equal(7.5f, hit.distance, 4);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Same(high.transform, hit.transform);

        Physics.queriesHitTriggers = false;
        // A miss gives null, which fails against the expected name. This call names no trigger
        // mode, so it follows the static setting changed above.
        Assert.Equal("high", Physics.Raycast(origin, -Vector3.UnitY, out hit) ? hit.collider.name : null);
        // An explicit mode takes precedence over the static setting, which is still false here.
        Assert.Equal("trigger", Physics.Raycast(origin, -Vector3.UnitY, out hit, 100f, ~0, QueryTriggerInteraction.Collide) ? hit.collider.name : null);

        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit, 100f, LayerMask.GetMask("ZQN-Terrain")));
        Assert.Equal("low", hit.collider.name);
        Assert.Equal(0.5f, hit.point.Y, 4);
        // The high box is 7.5 away, so a ray of length 7 ends before it.
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, 7f, LayerMask.GetMask("ZQN-Barrier")));
        Assert.False(Physics.Raycast(origin, Vector3.UnitY, 100f));

        // a ray that starts inside a collider does not hit it
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out hit));
        Assert.Equal("low", hit.collider.name);

        var all = Physics.RaycastAll(origin, -Vector3.UnitY, 100f, ~0, QueryTriggerInteraction.Collide);
        // The hits come back nearest first.
        Assert.Equal(new[] { "trigger", "high", "low" }, all.Select(h => h.collider.name));
        var buf = new RaycastHit[2];
        // Three colliders lie on the ray but the buffer holds two. The return value is the number
        // written, and the nearest hits are the ones kept.
        Assert.Equal(2, Physics.RaycastNonAlloc(origin, -Vector3.UnitY, buf, 100f, ~0, QueryTriggerInteraction.Collide));
        Assert.Equal(new[] { "trigger", "high" }, buf.Select(h => h.collider.name));
    }

    [Fact]
    public void Queries_see_transforms_moved_since_the_last_step_and_exact_shapes()
    {
        var box = Box("box", Vector3.Zero, Vector3.One);
        box.transform.rotation = Rot.Euler(0, 45, 0);
        var sphere = new SceneObject("sphere");
        sphere.AddComponent<SphereCollider>().radius = 1f;
        sphere.transform.position = new Vector3(10, 0, 0);
        var cap = new SceneObject("capsule");
        // Direction 2 lays the capsule along z: its cylinder reaches 0.5 to each side and its
        // round ends reach 1.
        cap.AddComponent<CapsuleCollider>().direction = 2;
        cap.transform.position = new Vector3(-10, 0, 0);
        Run(0.1f);

        // moved after the step: the query must see the new place at once
        box.transform.position = new Vector3(0, 0, 50);
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 50), Vector3.UnitX, out var hit));
        Assert.Equal(-MathF.Sqrt(0.5f), hit.point.X, 3); // the rotated box's corner
        // The old place must be empty. The length of 8 ends the ray at x = 3, short of the sphere
        // at 10.
        Assert.False(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 8f));

        Assert.True(Physics.Raycast(new Vector3(10, 5, 0.5f), -Vector3.UnitY, out hit));
        // On a unit sphere, 0.5 off centre, the surface is at the square root of 0.75, about
        // 0.866.
        Assert.Equal(MathF.Sqrt(1 - 0.25f), hit.point.Y, 3);
        Assert.True(Physics.Raycast(new Vector3(-10, 5, 0.3f), -Vector3.UnitY, out hit));
        Assert.Equal(0.5f, hit.point.Y, 3); // the capsule's cylinder along z
        Assert.True(Physics.Raycast(new Vector3(-10, 0, 5), -Vector3.UnitZ, out hit));
        Assert.Equal(1f, hit.point.Z, 3); // its end cap

        Assert.True(Physics.SphereCast(new Vector3(10, 5, 0), 0.5f, -Vector3.UnitY, out hit, 10f));
        // The moving sphere stops when the centres are 1 + 0.5 apart, at y = 1.5, so it has
        // travelled 3.5 from y = 5.
        Assert.Equal(3.5f, hit.distance, 2);
        Assert.Equal(1f, hit.point.Y, 2);
        Assert.Equal("sphere", hit.collider.name);
    }

    [Fact]
    public void OverlapSphere_finds_the_colliders_whose_shapes_it_touches()
    {
        Box("near box", new Vector3(2, 0, 0), new Vector3(2, 2, 2), "ZQN-Barrier");
        // Its nearest corner edge is at (1.2, 1.2), about 1.70 from the origin and so outside the
        // radius of 1.5, although each coordinate alone is within it.
        Box("corner box", new Vector3(2.2f, 2.2f, 0), new Vector3(2, 2, 2), "ZQN-Barrier"); // bounds overlap, shape does not
        Box("other layer", new Vector3(-1.5f, 0, 0), Vector3.One, "ZQN-Terrain");
        var s = new SceneObject("far sphere");
        s.AddComponent<SphereCollider>();
        s.transform.position = new Vector3(0, 0, 3.6f);
        s.layer = LayerMask.NameToLayer("ZQN-Barrier");
        var trig = Box("trigger", new Vector3(0, -1.5f, 0), Vector3.One, "ZQN-Barrier");
        trig.GetComponent<BoxCollider>()!.isTrigger = true;

        // Sorted by name, so the check does not rely on the order in which the query returns
        // colliders.
        var found = Physics.OverlapSphere(Vector3.Zero, 1.5f).Select(c => c.name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "near box", "other layer", "trigger" }, found);
        var barriers = Physics.OverlapSphere(Vector3.Zero, 1.5f, LayerMask.GetMask("ZQN-Barrier"), QueryTriggerInteraction.Ignore);
        Assert.Equal("near box", Assert.Single(barriers).name);

        var buf = new Collider[8];
        // The wider radius also takes in the corner box and the far sphere, whose surface starts
        // at 3.1. With the near box and the trigger that makes four; the mask drops the other
        // layer.
        Assert.Equal(4, Physics.OverlapSphereNonAlloc(Vector3.Zero, 3.2f, buf, LayerMask.GetMask("ZQN-Barrier")));
        // The query sphere lies wholly inside the far sphere, and that counts as touching even
        // though no surfaces cross.
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 3.6f), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 5, 0), 1f));
        Assert.Single(Physics.OverlapBox(new Vector3(2, 0, 0), new Vector3(0.1f)));
    }

    // ---------------- bodies ----------------

    [Fact]
    public void Resting_body_sleeps_and_wakes_on_velocity_force_or_teleport()
    {
        Box("ground", Vector3.Zero, new Vector3(10, 1, 10));
        var body = Body("sphere", new Vector3(0, 1, 0));
        var rb = body.GetComponent<Rigidbody>()!;
        Run(1.5f);
        Assert.True(rb.IsSleeping());

        rb.velocity = new Vector3(0, 5, 0);
        // Setting the velocity wakes the body at once, before any step has run.
        Assert.False(rb.IsSleeping());
        Run(0.1f);
        Assert.True(body.transform.position.Y > 1.2f);
        Run(2f);
        Assert.True(rb.IsSleeping());

        rb.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        Assert.False(rb.IsSleeping());
        // VelocityChange adds straight to the velocity, without dividing by the mass, and shows up
        // immediately.
        Assert.Equal(new Vector3(0, 3, 0), rb.velocity);
        Run(2f);

        rb.Sleep();
        // If the move did not wake the body, it would hang in the air at y = 4.
        body.transform.position = new Vector3(0, 4, 0);
        Run(0.2f);
        Assert.False(rb.IsSleeping());
        Assert.True(body.transform.position.Y < 4f);
    }

    [Fact]
    public void Forces_gravity_drag_and_constraints_integrate_per_step()
    {
        Physics.gravity = new Vector3(0, -10, 0);
        var o = new SceneObject("b");
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.constraints = RigidbodyConstraints.FreezePositionX;
        rb.AddForce(new Vector3(4, 0, 4), ForceMode.Impulse);
        // An impulse is divided by the mass, 4 / 2 = 2, and is visible at once. The frozen X axis
        // still shows its share here; the step below clears it.
        Assert.Equal(new Vector3(2, 0, 2), rb.velocity);
        Physics.Simulate(0.02f);
        Assert.Equal(0f, rb.velocity.X);
        Assert.Equal(2f, rb.velocity.Z, 5);
        // One step of gravity: -10 x 0.02.
        Assert.Equal(-0.2f, rb.velocity.Y, 5);
        Assert.Equal(0f, o.transform.position.X);

        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0, 0, 2), ForceMode.Force); // 1 unit/s² on 2 kg, for one step
        Physics.Simulate(0.02f);
        Assert.Equal(0.02f, rb.velocity.Z, 5);
        rb.drag = 10f;
        rb.velocity = new Vector3(0, 0, 1);
        Physics.Simulate(0.02f);
        // Drag scales the velocity once per step by 1 - 10 x 0.02 = 0.8.
        Assert.Equal(0.8f, rb.velocity.Z, 5);
    }

    [Fact]
    public void Bouncy_material_bounces_and_instantiated_colliders_act_on_their_own()
    {
        var bouncy = new PhysicMaterial("bouncy") { bounciness = 1f };
        var ground = Box("ground", Vector3.Zero, new Vector3(10, 1, 10));
        ground.GetComponent<BoxCollider>()!.sharedMaterial = bouncy;

        var template = SceneObject.CreateTemplate("ball");
        template.AddComponent<SphereCollider>().sharedMaterial = bouncy;
        template.AddComponent<Rigidbody>();
        var a = SceneObject.Instantiate(template, new Vector3(-2, 6, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(2, 3, 0), Quaternion.Identity);
        // The template's own Rigidbody is not counted, only those of the two clones.
        Assert.Equal(2, rt.physics.bodyCount);

        float maxAfterBounce = float.MinValue;
        bool bounced = false;
        Run(2f, () =>
        {
            var v = a.GetComponent<Rigidbody>()!.velocity;
            // Falling gives negative values, so a clear upward speed can only come after hitting
            // the ground.
            if (v.Y > 3f) bounced = true;
            // Heights count only after the bounce; otherwise the starting height of 6 would pass
            // as the result.
            if (bounced) maxAfterBounce = MathF.Max(maxAfterBounce, a.transform.position.Y);
        });
        Assert.True(bounced);
        Assert.InRange(maxAfterBounce, 4.5f, 6.2f);
        // The balls start at 6 and 3, so differing heights show that the clones do not share one
        // body's state.
        Assert.NotEqual(a.transform.position.Y, b.transform.position.Y);
    }

    [Fact]
    public void Step_allocates_nothing_in_steady_state()
    {
        // ground pieces and coins sliding under and through the hero, recycled to the front
        var moving = new List<SceneObject>();
        for (int i = 0; i < 40; i++) moving.Add(Box("p" + i, new Vector3(0, 0, -20 + i * 2), new Vector3(3, 1, 2)));
        for (int i = 0; i < 40; i++)
        {
            var c = new SceneObject("coin" + i);
            c.AddComponent<SphereCollider>().isTrigger = true;
            c.transform.position = new Vector3(0, 1.5f, -19 + i * 2);
            moving.Add(c);
        }
        for (int i = 0; i < 40; i++) Box("wall" + i, new Vector3(i % 2 == 0 ? -4 : 4, 1, i * 3), new Vector3(1, 2, 3));
        var (hero, _) = Capsule(new Vector3(0, 1.5f, 0));
        // Counter only adds to an integer, while Recorder's lists and array copies would show up
        // in the byte count.
        var counter = hero.AddComponent<Counter>();
        void Move()
        {
            foreach (var p in moving)
            {
                var pos = p.transform.position - new Vector3(0, 0, 0.5f);
                // The row is 40 pieces of length 2, so a shift of 80 puts an object back at the
                // other end with even spacing.
                if (pos.Z < -20) pos.Z += 80;
                p.transform.position = pos;
            }
            Physics.Raycast(hero.transform.position, -Vector3.UnitY, out _);
            Physics.OverlapSphereNonAlloc(hero.transform.position, 5f, _buffer);
        }
        // A warm-up of 300 steps moves the row 150 units, nearly two full rounds, so that buffers
        // which grow on demand have reached their size before measuring starts.
        for (int i = 0; i < 300; i++) { Move(); Physics.Simulate(0.02f); }
        int eventsBefore = counter.events;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { Move(); Physics.Simulate(0.02f); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Guards against an empty success: zero bytes means little unless contacts and triggers
        // were being reported all along.
        Assert.True(counter.events - eventsBefore > 300, "contacts and triggers kept coming");
        Assert.Equal(1.5f, hero.transform.position.Y, 2);
    }

    /// <summary>
    /// Created with the test instance, so that the overlap query in the measured loop has no array
    /// to allocate.
    /// </summary>
    readonly Collider[] _buffer = new Collider[16];

    [Fact]
    public void Layer_names_register_on_first_use_and_keep_their_index()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        int hero = LayerMask.NameToLayer("ZQN-Test-Hero");
        // New names get an index from 8 up to 31, the highest bit of a 32-bit mask.
        Assert.InRange(hero, 8, 31);
        Assert.Equal(hero, LayerMask.NameToLayer("ZQN-Test-Hero"));
        Assert.Equal("ZQN-Test-Hero", LayerMask.LayerToName(hero));
        Assert.Equal("", LayerMask.LayerToName(3));
        // Each name adds the bit of its index: if the hero layer were 8, the mask would be 256 + 1
        // = 257.
        Assert.Equal((1 << hero) | 1, LayerMask.GetMask("ZQN-Test-Hero", "Default"));
        Assert.Equal(-1, LayerMask.NameToLayer(""));
    }
}
