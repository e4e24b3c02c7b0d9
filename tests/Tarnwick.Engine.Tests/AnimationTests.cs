/*
 * Tests the engine's animation: clips played by Animation, state machines run by Animator, and the
 * curves beneath both. A typical test creates a Runtime, builds a few scene objects, moves time on
 * with Step in frames of 1/60 s, and compares transforms or component members with values worked
 * out from the curves. AnimEventSink records the methods that clip events call, and AnimTint
 * offers members for curves to drive. The allocation test calls the animation update directly
 * instead of running whole frames.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

/// <summary>Receives animation events by name.</summary>
class AnimEventSink : Behaviour
{
    /// <summary>
    /// Calls are kept in order of arrival. Clips name the methods below as strings, so renaming one
    /// breaks its events without a compile error.
    /// </summary>
    public readonly List<string> calls = new();
    public void Ping() => calls.Add($"Ping@{Time.frameCount}");
    public void Say(string s) => calls.Add($"Say {s}");
    public void Amount(float f) => calls.Add($"Amount {f}");
    public void DeactiveBox() => sceneObject.SetActive(false);
    public void PlayAudioShow() => calls.Add("show");
}

/// <summary>A component with members of the kinds UI code animates.</summary>
class AnimTint : Behaviour
{
    public Color color = Color.white;
    public float alpha = 1;
    /// <summary>
    /// A property returns a copy of the vector, so animating "size.y" means reading the whole
    /// value, changing Y and writing it back.
    /// </summary>
    public Vector2 size { get; set; }
    public bool flag = false;
}

public class AnimationTests
{
    /// <summary>
    /// Frame counts in the tests rest on this step: 15 frames are 0.25 s and 30 are 0.5 s.
    /// </summary>
    const float Dt = 1f / 60;

    static void Step(Runtime rt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) { rt.Tick(Dt); rt.EndFrame(); }
    }

    /// <summary>
    /// Builds hero/Hips/Spine with the Animation on the root. Curve paths start below that object,
    /// so the bone is "Hips/Spine" without "hero". Automatic play is off, so nothing moves until a
    /// test starts a clip.
    /// </summary>
    static (SceneObject root, Transform bone, Animation anim) Rig(AnimationClip clip)
    {
        var root = new SceneObject("hero");
        var bone = root.CreateChild("Hips").CreateChild("Spine").transform;
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(clip);
        return (root, bone, anim);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1f, 1.75f)]
    [InlineData(0.5f, 0.75f)]
    public void Once_clip_stops_in_the_frame_it_reaches_its_end_on_the_last_key(float length, float speed)
    {
        var rt = new Runtime();
        // The curve peaks at 3 halfway and falls to 1, so the pose just before the end differs
        // from the last key: at length 1 and speed 1, frame 59 gives about 1.07.
        var clip = new AnimationClip("jump").AddCurve("Hips/Spine", Prop.PosY, AnimationCurve.FromPairs(0, 0, length / 2, 3, length, 1));
        var (_, bone, anim) = Rig(clip);
        anim[clip.name]!.speed = speed;
        anim.Play("jump");

        // The end falls in the frame that reaches it, hence the rounding up: length 1 at speed
        // 1.75 takes 34.3 frames, so 35. The small subtraction keeps a rounding error from turning
        // an exact 60 into 61.
        int expected = (int)Math.Ceiling(length / speed / Dt - 1e-3);
        Step(rt, expected - 1);
        Assert.True(anim.isPlaying);
        Assert.True(anim.IsPlaying("jump"));
        Assert.NotEqual(1f, bone.localPosition.Y);
        Step(rt);
        Assert.False(anim.isPlaying);
        Assert.False(anim.IsPlaying("jump"));
        Assert.Equal(1f, bone.localPosition.Y, 5);
        // Further frames must leave the bone on the last key, not return it to its earlier pose.
        Step(rt, 5);
        Assert.False(anim.isPlaying);
        Assert.Equal(1f, bone.localPosition.Y, 5);
    }

    [Fact]
    public void Negative_speed_plays_from_the_end_back_to_the_first_key()
    {
        var rt = new Runtime();
        var clip = new AnimationClip("rewind").AddCurve("Hips/Spine", Prop.PosX, AnimationCurve.Linear(0, -2, 1, 2));
        var (_, bone, anim) = Rig(clip);
        anim["rewind"]!.speed = -2;
        anim.Play("rewind");
        // At speed -2 one frame moves the clip from 1 s back to about 0.967 s, where the curve
        // gives 1.87. The whole clip takes 30 frames, this one and the 29 below.
        Step(rt);
        Assert.True(bone.localPosition.X > 1.8f, $"starts near the end, got {bone.localPosition.X}");
        Step(rt, 29);
        Assert.False(anim.isPlaying);
        Assert.Equal(-2f, bone.localPosition.X, 4);
    }

    [Fact]
    public void Looping_clip_wraps_and_keeps_playing_and_ping_pong_turns_back()
    {
        var rt = new Runtime();
        var loop = new AnimationClip("run", WrapMode.Loop).AddCurve("Hips/Spine", Prop.PosZ, AnimationCurve.Linear(0, 0, 1, 10));
        // This clip drives Hips while the other drives Spine, so the two can play together without
        // blending on one property.
        var pp = new AnimationClip("sway", WrapMode.PingPong).AddCurve("Hips", Prop.PosX, AnimationCurve.Linear(0, 0, 1, 10));
        var (root, bone, anim) = Rig(loop);
        anim.AddClip(pp);
        anim.Play("run");
        anim["sway"]!.enabled = true; // plays beside the loop without stopping it
        Step(rt, 75); // 1.25 s
        Assert.True(anim.IsPlaying("run"));
        // At 1.25 s the loop has wrapped to 0.25 s, giving 2.5. The ping-pong clip has turned at 1
        // s and is back at 0.75 s, giving 7.5.
        Assert.Equal(2.5f, bone.localPosition.Z, 2);
        Assert.Equal(7.5f, root.transform.Find("Hips")!.localPosition.X, 2);
        // The state's time is not wrapped: it reads 1.25, not 0.25. The clip is 1 s long, so the
        // normalized time is the same number.
        Assert.Equal(1.25f, anim["run"]!.time, 3);
        Assert.Equal(1.25f, anim["run"]!.normalizedTime, 3);
    }

    [Fact]
    public void Events_fire_once_at_their_time_each_loop_and_at_the_end_of_a_once_clip()
    {
        var rt = new Runtime();
        // The events sit at the edges on purpose: the one at 0 must fire in the first frame, and
        // the one at 0.5 in the frame that also stops the clip.
        var once = new AnimationClip("close").AddCurve(Prop.ScaleX, AnimationCurve.Linear(0, 1, 0.5f, 0))
            .AddEvent(0f, "Say", "start").AddEvent(0.25f, "Amount", 2.5f).AddEvent(0.5f, "Say", "end");
        // With no curve to give this clip an extent, its length is set by hand.
        var loop = new AnimationClip("spin", WrapMode.Loop) { length = 0.5f }.AddEvent(0.2f, "Ping");
        var o = new SceneObject("box");
        var sink = o.AddComponent<AnimEventSink>();
        var anim = o.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(once);
        anim.AddClip(loop);

        anim.Play("close");
        Step(rt);
        Assert.Equal(new[] { "Say start" }, sink.calls);
        Step(rt, 29);
        Assert.Equal(new[] { "Say start", "Amount 2.5", "Say end" }, sink.calls);
        Assert.False(anim.isPlaying);

        sink.calls.Clear();
        anim.Play("spin");
        Step(rt, 90); // 1.5 s: passes 0.2, 0.7 and 1.2
        Assert.Equal(3, sink.calls.Count);
        Assert.All(sink.calls, c => Assert.StartsWith("Ping", c));
        // 0.2 s is crossed by the 12th frame after the start
        Assert.Equal(sink.calls[0], $"Ping@{Time.frameCount - 90 + 12}");
    }

    [Fact]
    public void Cross_fade_blends_from_the_current_pose_and_stops_the_old_clip()
    {
        var rt = new Runtime();
        // Clip a drives only X, while b drives X and Y. Y therefore has no old clip to blend from
        // and must start at the bone's own value, 2.
        var a = new AnimationClip("a", WrapMode.Loop).AddCurve("Hips/Spine", Prop.PosX, AnimationCurve.Constant(0, 1, 0));
        var b = new AnimationClip("b", WrapMode.Loop).AddCurve("Hips/Spine", Prop.PosX, AnimationCurve.Constant(0, 1, 10))
            .AddCurve("Hips/Spine", Prop.PosY, AnimationCurve.Constant(0, 1, 10));
        var (_, bone, anim) = Rig(a);
        bone.localPosition = new Vector3(0, 2, 0);
        anim.AddClip(b);
        anim.Play("a");
        Step(rt, 3);
        Assert.Equal(0f, bone.localPosition.X);

        // The fade lasts 30 frames. With an even blend, Y after one frame is 2 + 8/30, about 2.27,
        // and X after 15 frames is 5. By frame 31 the fade is over and a has stopped.
        anim.CrossFade("b", 0.5f);
        Step(rt);
        // y is animated by the new clip only: it leaves its current value gradually
        Assert.InRange(bone.localPosition.Y, 2.1f, 3f);
        Step(rt, 14);
        Assert.InRange(bone.localPosition.X, 4.5f, 5.5f);
        Assert.True(anim.IsPlaying("a") && anim.IsPlaying("b"));
        Step(rt, 16);
        Assert.Equal(10f, bone.localPosition.X, 4);
        Assert.Equal(10f, bone.localPosition.Y, 4);
        Assert.False(anim.IsPlaying("a"));
        Assert.True(anim.IsPlaying("b"));
    }

    [Fact]
    public void Member_paths_active_flag_and_single_euler_axes_are_animated()
    {
        var rt = new Runtime();
        var clip = new AnimationClip("fade")
            .AddCurve("Panel", typeof(AnimTint), "color.a", AnimationCurve.Linear(0, 1, 1, 0))
            .AddCurve<AnimTint>("Panel", "alpha", AnimationCurve.Linear(0, 0, 1, 1))
            .AddCurve<AnimTint>("Panel", "size.y", AnimationCurve.Linear(0, 0, 1, 50))
            .AddCurve<AnimTint>("Panel", "flag", AnimationCurve.Step(0, 0, 0.5f, 1))
            .AddCurve("Badge", Prop.Active, AnimationCurve.Step(0, 1, 0.5f, 0))
            .AddCurve("Panel", Prop.RotY, AnimationCurve.Linear(0, 0, 1, 90));
        var root = new SceneObject("dialog");
        var panel = root.CreateChild("Panel");
        // The clip turns only Y, so this X angle of 30 must survive. The red channel below plays
        // the same part for the "color.a" curve.
        panel.transform.localEulerAngles = new Vector3(30, 0, 0);
        var tint = panel.AddComponent<AnimTint>();
        tint.color = new Color(0.2f, 0.4f, 0.6f, 1);
        var badge = root.CreateChild("Badge");
        var anim = root.AddComponent<Animation>();
        // No Play call follows: automatic play is left on here, and this property names the clip
        // it starts.
        anim.clip = clip;
        anim.AddClip(clip);

        Step(rt, 30); // 0.5 s (played automatically)
        Assert.Equal(0.5f, tint.color.a, 3);
        Assert.Equal(0.2f, tint.color.r, 5);
        Assert.Equal(0.5f, tint.alpha, 3);
        Assert.Equal(25f, tint.size.Y, 2);
        // Both step curves change at 0.5 s, and 30 frames must count as having reached that key.
        Assert.True(tint.flag);
        Assert.False(badge.activeSelf);
        var e = panel.transform.localEulerAngles;
        Assert.Equal(30f, e.X, 2);
        Assert.Equal(45f, e.Y, 2);
    }

    [Fact]
    public void A_clone_of_a_template_plays_on_its_own_children()
    {
        var rt = new Runtime();
        var clip = new AnimationClip("wave", WrapMode.Loop).AddCurve("Arm", Prop.PosY, AnimationCurve.Linear(0, 0, 1, 1));
        var tpl = SceneObject.CreateTemplate("guard");
        tpl.CreateChild("Arm");
        var anim = tpl.AddComponent<Animation>();
        anim.clip = clip;
        anim.AddClip(clip);

        var a = SceneObject.Instantiate(tpl);
        var b = SceneObject.Instantiate(tpl);
        // Stopping one clone must not stop the other, so each needs its own playback state
        // although both play the same clip. The template's arm must stay at 0 too.
        b.GetComponent<Animation>()!["wave"]!.speed = 0;
        Step(rt, 30);
        Assert.Equal(0.5f, a.transform.Find("Arm")!.localPosition.Y, 2);
        Assert.Equal(0f, b.transform.Find("Arm")!.localPosition.Y);
        Assert.Equal(0f, tpl.transform.Find("Arm")!.localPosition.Y);
    }

    // ---- Animator ----

    static AnimatorController DialogController(out AnimationClip close)
    {
        var hidden = new AnimationClip("hidden").AddCurve(Prop.ScaleX, AnimationCurve.Constant(0, 0, 0));
        var open = new AnimationClip("open").AddCurve(Prop.ScaleX, AnimationCurve.Linear(0, 0, 0.25f, 1)).AddEvent(0, "PlayAudioShow");
        close = new AnimationClip("close").AddCurve(Prop.ScaleX, AnimationCurve.Linear(0, 1, 0.25f, 0)).AddEvent(0.25f, "DeactiveBox");
        var c = new AnimatorController("dialog");
        // No call names a default state; the animator starts in this one, the first added.
        c.AddState("Hidden", hidden);
        c.AddState("Open", open);
        c.AddState("Close", close);
        // TriOpen works from any state, but TriClose only from Open. A TriClose set while hidden
        // therefore stays pending.
        c.AddAnyStateTransition("Open").When("TriOpen");
        c.AddTransition("Open", "Close").When("TriClose");
        return c;
    }

    [Fact]
    public void Trigger_moves_to_the_named_state_and_the_close_event_deactivates_the_box()
    {
        var rt = new Runtime();
        var box = new SceneObject("box");
        var sink = box.AddComponent<AnimEventSink>();
        var an = box.AddComponent<Animator>();
        an.runtimeAnimatorController = DialogController(out _);
        Step(rt);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Hidden"));

        // fired in the closed state: nothing uses it there, so it waits
        an.SetTrigger("TriClose");
        Step(rt, 3);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Hidden"));

        an.SetTrigger("TriOpen");
        Step(rt);
        var info = an.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        // A state answers to its bare name and to its name with the layer in front.
        Assert.True(info.IsName("Base Layer.Open"));
        Assert.False(info.IsName("Close"));
        Assert.Equal(0.25f, info.length);
        // The opening event sits at time 0 and must fire in the same frame that takes the
        // transition.
        Assert.Equal(new[] { "show" }, sink.calls);
        // the waiting close trigger is used at once from the open state
        Step(rt);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Close"));
        // The frame that entered Close did not advance its clip. These 14 frames reach 0.233 s,
        // and the next one reaches 0.25 s, where the event switches the box off.
        Step(rt, 14);
        Assert.True(box.activeSelf);
        Step(rt);
        Assert.False(box.activeSelf);

        // reopening starts over from the default state and plays the opening sound again
        box.SetActive(true);
        an.SetTrigger("TriOpen");
        Step(rt);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(new[] { "show", "show" }, sink.calls);
        // GetBool on a trigger tells whether it is still pending; false shows that the transition
        // used it up.
        Assert.False(an.GetBool("TriOpen"));
    }

    [Fact]
    public void Exit_time_bool_int_and_float_conditions_choose_transitions()
    {
        var rt = new Runtime();
        var idle = new AnimationClip("idle", WrapMode.Loop) { length = 1 };
        var wave = new AnimationClip("wave") { length = 0.5f };
        var c = new AnimatorController("npc");
        c.AddState("Idle", idle);
        c.AddState("Wave", wave);
        // A state may have no clip; Sit and Run serve only as places to move to.
        c.AddState("Sit", null);
        c.AddState("Run", null);
        // Both the bool and the exit time must hold. The time is a fraction of the 1 s clip, so
        // although greet is set at the start, the animator stays in Idle at frame 29 and has left
        // by frame 31.
        c.AddTransition("Idle", "Wave").WhenBool("greet", true).ExitTime(0.5f);
        c.AddTransition("Wave", "Idle").ExitTime(1f);
        c.AddTransition("Idle", "Sit").WhenInt("mood", AnimatorConditionMode.Equals, 3);
        c.AddTransition("Sit", "Run").WhenFloat("speed", AnimatorConditionMode.Greater, 0.5f);
        var o = new SceneObject("npc");
        var an = o.AddComponent<Animator>();
        an.runtimeAnimatorController = c;

        an.SetBool("greet", true);
        Step(rt, 29);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Step(rt, 2);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.True(an.GetBool("greet")); // bools are not consumed
        // Cleared before the animator returns to Idle, since a bool that stayed true would allow
        // the move to Wave again.
        an.SetBool("greet", false);
        // Exit time 1 means the whole 0.5 s clip, 30 frames; one more leaves room for the frame
        // that takes the transition.
        Step(rt, 31);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        an.SetInteger("mood", 2);
        Step(rt, 2);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        an.SetInteger("mood", 3);
        Step(rt);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Sit"));
        // Greater is strict: 0.5 does not pass a limit of 0.5, while 0.6 below does.
        an.SetFloat("speed", 0.5f);
        Step(rt);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Sit"));
        an.SetFloat("speed", 0.6f);
        Step(rt);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(0.6f, an.GetFloat("speed"));
    }

    [Fact]
    public void Unscaled_animator_runs_at_time_scale_zero_and_a_scaled_one_waits()
    {
        var rt = new Runtime();
        var count = new AnimationClip("count", WrapMode.Loop).AddCurve(Prop.PosX, AnimationCurve.Linear(0, 0, 1, 1));
        var c = new AnimatorController("countdown");
        c.AddState("Count", count);
        var scaled = new SceneObject("scaled").AddComponent<Animator>();
        var unscaled = new SceneObject("unscaled").AddComponent<Animator>();
        // The two animators share one controller, yet each must keep its own time and state.
        scaled.runtimeAnimatorController = unscaled.runtimeAnimatorController = c;
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;

        Time.timeScale = 0;
        Step(rt, 30);
        Assert.Equal(0f, scaled.transform.localPosition.X);
        Assert.Equal(0f, scaled.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, unscaled.transform.localPosition.X, 3);
        Assert.Equal(0.5f, unscaled.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // The time scale is static, so putting it back also keeps a zero from reaching later
        // tests. The scaled animator only starts counting now and gets to 0.5 in 30 frames.
        Time.timeScale = 1;
        Step(rt, 30);
        Assert.Equal(0.5f, scaled.transform.localPosition.X, 3);
    }

    [Fact]
    public void Animator_fades_between_states_and_play_jumps_to_a_normalized_time()
    {
        var rt = new Runtime();
        var left = new AnimationClip("left", WrapMode.Loop).AddCurve(Prop.PosX, AnimationCurve.Constant(0, 1, -4));
        var right = new AnimationClip("right", WrapMode.Loop).AddCurve(Prop.PosX, AnimationCurve.Constant(0, 1, 4));
        var track = new AnimationClip("track").AddCurve(Prop.PosY, AnimationCurve.Linear(0, 0, 2, 2));
        var c = new AnimatorController("sway");
        c.AddState("Left", left);
        c.AddState("Right", right);
        c.AddState("Track", track);
        // The third argument is the fade time: 0.5 s, or 30 frames.
        c.AddTransition("Left", "Right", 0.5f).When("go");
        var an = new SceneObject("x").AddComponent<Animator>();
        an.runtimeAnimatorController = c;
        Step(rt, 2);
        Assert.Equal(-4f, an.transform.localPosition.X);

        an.SetTrigger("go");
        Step(rt); // transition starts
        // Halfway through the fade -4 and 4 cancel out, so X is near 0. Until the fade ends, the
        // old state is still the current one and the new one is the next.
        Step(rt, 15);
        Assert.True(an.IsInTransition(0));
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Left"));
        Assert.True(an.GetNextAnimatorStateInfo(0).IsName("Right"));
        Assert.InRange(an.transform.localPosition.X, -0.6f, 0.6f);
        Step(rt, 16);
        Assert.False(an.IsInTransition(0));
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Right"));
        Assert.Equal(4f, an.transform.localPosition.X, 4);

        // The start point is a fraction of the 2 s clip, so 0.5 means 1 s, where Y is 1. One frame
        // adds about 0.017, which sets the upper bound below.
        an.Play("Track", -1, 0.5f);
        Step(rt);
        Assert.InRange(an.transform.localPosition.Y, 1f, 1.02f);
        an.CrossFade("Left", 0.25f);
        Step(rt, 16);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Left"));
        Assert.Equal(-4f, an.transform.localPosition.X, 4);
    }

    [Fact]
    public void Curves_interpolate_linearly_smoothly_and_in_steps()
    {
        // The arguments are pairs of time and value. Outside the keys the curve holds its end
        // values, as the checks at -1 and 3 show.
        var lin = AnimationCurve.FromPairs(0, 0, 1, 10, 2, 0);
        var smooth = AnimationCurve.Smooth(0, 0, 1, 10, 2, 0);
        var step = AnimationCurve.Step(0, 1, 1, 2);
        Assert.Equal(0f, lin.Evaluate(-1));
        Assert.Equal(5f, lin.Evaluate(0.5f), 5);
        Assert.Equal(5f, lin.Evaluate(1.5f), 5);
        Assert.Equal(0f, lin.Evaluate(3));
        Assert.Equal(10f, smooth.Evaluate(1), 5);
        Assert.Equal(5f, smooth.Evaluate(0.5f), 5);  // symmetric ease
        Assert.True(smooth.Evaluate(0.25f) < 2.5f);   // starts flat
        for (float t = 0; t <= 2; t += 0.05f) Assert.InRange(smooth.Evaluate(t), -1e-4f, 10 + 1e-4f); // no overshoot at the peak
        // A step holds the old value right up to the next key and takes the new one exactly at it.
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(2f, step.Evaluate(1f));
        Assert.Equal(2f, lin.endTime);
        // Three numbers cannot form pairs. The line after it shows that an unknown member name is
        // refused when the curve is added, not later during play.
        Assert.Throws<ArgumentException>(() => AnimationCurve.FromPairs(0, 1, 2));
        Assert.Throws<ArgumentException>(() => new AnimationClip("bad").AddCurve<AnimTint>("", "nothing", lin));
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var rt = new Runtime();
        var clip = new AnimationClip("run", WrapMode.Loop)
            .AddCurve("Hips/Spine", Prop.RotX, AnimationCurve.Smooth(0, 0, 0.5f, 30, 1, 0))
            .AddCurve("Hips", Prop.PosY, AnimationCurve.FromPairs(0, 0, 0.5f, 1, 1, 0))
            .AddCurve<AnimTint>("", "color.a", AnimationCurve.FromPairs(0, 0, 1, 1));
        var (root, _, anim) = Rig(clip);
        root.AddComponent<AnimTint>();
        anim.Play("run");
        // The box gets no trigger, so its animator stays in Hidden and fires no events while
        // memory is measured.
        var ctrl = DialogController(out _);
        var box = new SceneObject("box");
        box.AddComponent<AnimEventSink>();
        box.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        var ps = new SceneObject("sparks").AddComponent<ParticleSystem>();
        ps.rateOverTime = 50;
        var src = new SceneObject("music").AddComponent<AudioSource>();
        src.clip = AudioClip.Create("m", new float[22050], 1, 22050);
        src.loop = true;
        src.Play();

        // Calling the animation update directly keeps the rest of the frame out of the
        // measurement. These 400 updates cover about 6.7 s, so one-time allocations are over
        // before counting starts.
        for (int i = 0; i < 400; i++) rt.animation.Update(Dt, Dt); // warm up, fill pools
        // The counter covers this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) rt.animation.Update(Dt, Dt);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Shows that live particles were present, so the zero above does not come from an idle
        // system.
        Assert.True(ps.particleCount > 0);
    }
}
