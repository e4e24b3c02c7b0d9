/*
 * Checks small interface and scene components by letting a headless host pass time and then
 * reading the scene objects. Most tests create the host first and build just the objects they
 * need, while two boot the whole main scene. Sounds fills the static audio fields in Modules,
 * Playing counts the sources sounding a clip, and Hush silences them so that a later count starts
 * from zero. Dialog supplies a closed box with a probe that logs the set-up calls it receives.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The small presentation components and the dialogs' shared open and close ritual.</summary>
public sealed class WidgetTests : GameTest
{
    public WidgetTests() : base("widgets") { }

    // ---------------- sounds ----------------

    static readonly AudioClip ButtonSound = AudioClip.Create("button", 4410, 1, 44100);
    /// <summary>
    /// Separate clips let Playing tell which sound was started; each holds 4410 samples at 44100
    /// Hz, a tenth of a second.
    /// </summary>
    static readonly AudioClip ShowSound = AudioClip.Create("show", 4410, 1, 44100);
    static readonly AudioClip BonusSound = AudioClip.Create("bonus", 4410, 1, 44100);

    static void Sounds()
    {
        var holder = new SceneObject("Sources");
        // Several sources let the button and opening sounds overlap. ToList matters: a lazy Select
        // would add new sources every time the list was walked.
        Modules.audioSource = Enumerable.Range(0, 4).Select(_ => holder.AddComponent<AudioSource>()).ToList();
        Modules.audioButton = ButtonSound;
        Modules.audioShowMessage = ShowSound;
        Modules.audioBonusText = BonusSound;
    }

    /// <summary>
    /// Counts sources rather than answering yes or no, so an expected 1 also rules out a sound
    /// started twice.
    /// </summary>
    static int Playing(AudioClip clip) => Modules.audioSource.Count(s => s.clip == clip && s.isPlaying);

    static void Hush()
    {
        foreach (var s in Modules.audioSource) s.Stop();
    }

    // ---------------- the dialog ritual ----------------

    static (SceneObject box, DialogSetUpProbe probe) Dialog()
    {
        var canvas = UIBuilder.CreateCanvas("CanvasDialog");
        var box = UIBuilder.CreatePanel(canvas.transform, "BoxTest", Color.black).sceneObject;
        UIBuilder.CreateImage(box.transform, "Box", null, Color.white, new Vector2(300, 200));
        // The panel is passed by name, so this name must match the image created just above.
        MessageDialog.Equip(box, "Box");
        var probe = box.AddComponent<DialogSetUpProbe>();
        // The box is left closed, so a probe entry with active=True shows that Open switched it on
        // before running the set-up method.
        box.SetActive(false);
        return (box, probe);
    }

    [Fact]
    public void ADialogOpensAndClosesThroughTheRitual()
    {
        var host = new HeadlessHost();
        Sounds();
        var (box, probe) = Dialog();
        var group = box.GetComponent<CanvasGroup>()!;
        var panel = box.transform.Find("Box")!;

        Assert.True(MessageDialog.Open(box, MessageDialog.StartShowMessage));
        Assert.Equal(new[] { "StartShowMessage active=True" }, probe.calls);
        // The button sound answers within the call to Open, while the opening sound waits for the
        // first step of the animation.
        Assert.Equal(1, Playing(ButtonSound));
        Assert.Equal(0, Playing(ShowSound));
        host.Step();
        // the open animation starts with the opening sound and pops the panel in
        Assert.Equal(1, Playing(ShowSound));
        host.RunSeconds(0.5f);
        Assert.True(box.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(MessageDialog.StateShown));
        Assert.Equal(1f, group.alpha, 3);
        Assert.Equal(1f, panel.localScale.X, 3);

        // closing: the box stays until the close animation has ended
        MessageDialog.Close(box);
        // Three steps fall short of the closing time, and until it is over IsOpen still answers
        // true. Running the full CloseSeconds on top of them carries the box past the end.
        host.Step(3);
        Assert.True(box.activeSelf);
        Assert.True(MessageDialog.IsOpen(box));
        host.RunSeconds(MessageDialog.CloseSeconds);
        Assert.False(box.activeSelf);

        // opened again: set up again, and the opening sound plays again
        Hush();
        // With the button sound turned off, only the animation's own sound is left. The probe's
        // last entry also shows that the set-up method named in this call ran, not the earlier
        // one.
        MessageDialog.Open(box, MessageDialog.ShowMessageBox, buttonSound: false);
        Assert.Equal(0, Playing(ButtonSound));
        host.Step();
        Assert.Equal(1, Playing(ShowSound));
        Assert.Equal("ShowMessageBox active=True", probe.calls[^1]);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, group.alpha, 3);
    }

    [Fact]
    public void TheRitualWorksOverAPausedGameAndWithoutABox()
    {
        var host = new HeadlessHost();
        Sounds();
        var (box, _) = Dialog();
        // Game time stands still from here, so the fade in and the switch-off below can pass only
        // if the dialog's animation does not depend on it. The scale is static, hence the return
        // to 1 afterwards.
        Time.timeScale = 0;
        MessageDialog.Open(box, (Action?)null);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, box.GetComponent<CanvasGroup>()!.alpha, 3);
        MessageDialog.Close(box);
        host.RunSeconds(0.5f);
        Assert.False(box.activeSelf);
        Time.timeScale = 1;

        // a handler whose dialog is not in the scene still answers the tap with the button sound
        Hush();
        Assert.False(MessageDialog.Open(null, MessageDialog.StartShowMessage));
        Assert.Equal(1, Playing(ButtonSound));
    }

    [Fact]
    public void TheMenuOpensItsDialogsThroughTheRitual()
    {
        var host = BootMainScene();
        var page = Camera.main!.GetComponent<PageMainGame>()!;
        var (box, probe) = Dialog();
        // The test box takes the place of the page's settings dialog, so its probe counts how
        // often the menu opens it.
        page.mesSetting = box;

        // the back key on the menu opens the settings; while it is open, the key opens nothing more
        host.PressKey(KeyCode.Escape);
        Assert.True(box.activeSelf);
        Assert.Equal(new[] { "StartShowMessage active=True" }, probe.calls);
        Assert.False(page.CheckNoMessageShow());
        host.PressKey(KeyCode.Escape);
        // Still one set-up call after the second key press, and the check half a second later
        // finds the box fully shown: the key neither reopened nor closed it.
        Assert.Single(probe.calls);
        host.RunSeconds(0.5f);
        Assert.True(box.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(MessageDialog.StateShown));

        MessageDialog.Close(box);
        host.RunSeconds(0.5f);
        // The page counts the dialog as open until the close animation has ended, so this is asked
        // only after running the host.
        Assert.True(page.CheckNoMessageShow());
    }

    [Fact]
    public void TheSaveNoticeClosesThroughTheRitual()
    {
        var host = new HeadlessHost();
        Sounds();
        var notice = SaveNoticeContent.Build();
        notice.Show("Saved values came back.");
        host.Step();
        Assert.True(notice.isShowing);
        Assert.Equal(1, Playing(ShowSound));
        // The notice opens without a tap, so it makes the opening sound but no button sound; that
        // one comes with the OK click below.
        Assert.Equal(0, Playing(ButtonSound));
        host.RunSeconds(0.5f);
        Assert.True(UIQuery.Click("ButtonNoticeOk"));
        host.Step();
        Assert.Equal(1, Playing(ButtonSound));
        // The click only begins the closing; the notice still counts as showing until the
        // animation has run out.
        Assert.True(notice.isShowing);
        host.RunSeconds(0.5f);
        Assert.False(notice.isShowing);
    }

    // ---------------- self-switching objects ----------------

    [Fact]
    public void ObjectsThatSwitchThemselvesOff()
    {
        var host = new HeadlessHost();
        Sounds();

        var watcher = new SceneObject("Spinner");
        var image = new SceneObject("Avatar").AddComponent<Image>();
        watcher.AddComponent<AutoDisableMe>().imageCheck = image;
        host.Step(3);
        // Without a sprite on the watched image the object stays on, however many steps pass.
        Assert.True(watcher.activeSelf);
        image.sprite = GameIcons.White;
        Assert.True(watcher.activeSelf);
        // the first physics step after the picture arrives hides it, and nothing brings it back
        int steps = Time.fixedStepCount;
        // A frame need not contain a physics step, so the loop watches the fixed-step count
        // instead of counting frames, and checks before each frame that the object is still on.
        while (Time.fixedStepCount == steps)
        {
            Assert.True(watcher.activeSelf);
            host.Step();
        }
        Assert.False(watcher.activeSelf);

        var flash = new SceneObject("Flash");
        flash.AddComponent<DisableMe>().DisableObjects();
        // Takes effect within the call, with no host step in between.
        Assert.False(flash.activeSelf);

        // a sound each time the object appears
        var banner = new SceneObject("Banner");
        banner.AddComponent<PlayAudioOnEnable>();
        // Adding the component to an object that is already active counts as appearing, so the
        // sound plays before any step.
        Assert.Equal(1, Playing(BonusSound));
        Hush();
        banner.SetActive(false);
        Assert.Equal(0, Playing(BonusSound));
        banner.SetActive(true);
        Assert.Equal(1, Playing(BonusSound));
    }

    [Fact]
    public void AddChangeMeshAddsOneCopyPlacedAsTheTemplate()
    {
        var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Thumb");
        template.transform.localPosition = new Vector3(1, 2, 3);
        template.transform.localScale = new Vector3(2, 2, 2);
        var holder = new SceneObject("Holder");
        // The holder stands away from the origin to tell local from world placement: a copy kept
        // at world (1, 2, 3) would have the local position (-9, 2, 3) and fail.
        holder.transform.position = new Vector3(10, 0, 0);
        holder.AddComponent<AddChangeMesh>().objectCheck = template;
        host.Step(3);
        // Three steps have passed, so a count of 1 shows that the copy is made once and not again
        // on each frame.
        Assert.Equal(1, holder.transform.childCount);
        var copy = holder.transform.GetChild(0);
        Assert.Equal(new Vector3(1, 2, 3), copy.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.localScale);
    }

    // ---------------- the growing label ----------------

    public static TheoryData<string, float> LabelCases => new()
    {
        { "", 100 },
        { "0123456789", 170 },
        { "12", 114 },
    };

    /// <summary>
    /// The expected widths grow by 7 for each character: from 2 characters to 10 is 8 × 7 = 56,
    /// which takes 114 to 170.
    /// </summary>
    [Theory]
    [MemberData(nameof(LabelCases))]
    public void TheLabelBackgroundGrowsWithItsText(string text, float width)
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.CreateCanvas("CanvasLabel");
        var back = UIBuilder.CreateImage(canvas.transform, "Back", null, Color.black, new Vector2(150, 40));
        var label = UIBuilder.CreateText(back.transform, "Label", "start", 20);
        label.rectTransform.sizeDelta = new Vector2(120, 30);
        label.sceneObject.AddComponent<AutoScaleUILabel>().background = back.rectTransform;
        host.Step();
        var grow = label.GetComponent<AutoScaleUILabel>()!;
        // The margin is the background's width less the label's as first laid out, 150 - 120 = 30.
        // Both sizes must therefore be set before the first step.
        Assert.Equal(30f, grow.deltaWidth, 3);

        label.text = text;
        host.Step();
        Assert.Equal(width, back.rectTransform.size.X, 3);
        Assert.Equal(40f, back.rectTransform.size.Y, 3);
        // The label gets the background's width less the margin, 170 - 30 = 140 for ten digits,
        // and its height goes from 30 to the background's 40.
        Assert.Equal(width - 30, label.rectTransform.size.X, 3);
        Assert.Equal(40f, label.rectTransform.size.Y, 3);
    }

    [Fact]
    public void TheRunCoinCounterGrowsWithTheCount()
    {
        var host = BootMainScene();
        // the run overlay, as a run shows it
        Camera.main!.GetComponent<PageMainGame>()!.containUIPlay!.SetActive(true);
        var coins = Modules.textCoinPlay!;
        var pill = coins.transform.parent!.sceneObject.GetComponent<RectTransform>()!;
        host.Step();
        // The left edge is the centre less half the width, taken before the text changes so that
        // it can be compared after the growth.
        float left = UIQuery.ScreenCenter(pill).X - pill.size.X / 2;
        coins.text = "1";
        host.Step();
        float one = pill.size.X;
        coins.text = "12345";
        host.Step();
        // Going from one digit to five adds four characters at 15 each, so the pill must be 60
        // wider.
        Assert.Equal(one + 4 * 15, pill.size.X, 2);
        // it grows to the right: the left edge stays
        Assert.Equal(left, UIQuery.ScreenCenter(pill).X - pill.size.X / 2, 1);
        // The number must also fit its own rectangle, with 1 unit allowed for rounding.
        Assert.True(coins.preferredWidth <= coins.rectTransform.size.X + 1, $"{coins.preferredWidth} > {coins.rectTransform.size.X}");
    }

    // ---------------- turning things ----------------

    public static TheoryData<int, int, float> ParticleCases => new()
    {
        { 480, 800, -120 },
        { 720, 1280, -120.9375f },
        { 1536, 2048, -116.25f },
        { 1280, 720, -110 },
        { 800, 800, -110 },
        { 300, 1000, -127.5f },
        { 100, 1000, -132.5f },
        { 10, 1000, -134.75f },
    };

    /// <summary>
    /// The expected angles follow -135 + 25 × width / height, with the ratio held at 1 or less. 480
    /// × 800 gives 0.6 and so -120; 1280 × 720 is wider than high, counts as 1 and gives -110, the
    /// same as a square screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParticleCases))]
    public void SpeedLinesTurnWithTheScreenShape(int width, int height, float angle)
    {
        var host = new HeadlessHost(width: width, height: height);
        var lines = new SceneObject("ParSpeedFly");
        lines.AddComponent<RotateParticleSpeed>();
        host.Step();
        var e = lines.transform.eulerAngles;
        // Brings an angle given as 0 to 360 into the signed form of the table: 240 becomes -120.
        float yaw = e.Y > 180 ? e.Y - 360 : e.Y;
        Assert.Equal(angle, yaw, 2);
        Assert.Equal(0, e.X, 3);
        Assert.Equal(0, e.Z, 3);
    }

    [Fact]
    public void TheQuadTurnsByItsSpeedEachPhysicsStep()
    {
        var host = new HeadlessHost();
        var quad = new SceneObject("Spinner");
        quad.AddComponent<RotateQuads>().speedRotate = 100;
        // Counting the physics steps that really ran keeps the expectation right however many fit
        // into the half second. At 100 degrees a second the turn is about 50 degrees, far from
        // wrapping at 360.
        int start = Time.fixedStepCount;
        host.RunSeconds(0.5f);
        int steps = Time.fixedStepCount - start;
        float z = quad.transform.localEulerAngles.Z;
        Assert.Equal(steps * 100 * Time.fixedDeltaTime, z, 1);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheSkyTurnsWithGameTimeExceptAtTheLowestEffectLevel(int level, bool turns)
    {
        var host = new HeadlessHost();
        var sky = new SceneObject("Sky").AddComponent<RotateSkyBox>();
        sky.myMatSky = new Material(ShaderType.Sky, Color.white, "Sky");
        sky.speed = 2;
        host.RunSeconds(1f);
        // The level is set while the sky is already running, so it has to take hold without a
        // restart.
        Modules.reducedEffect = level;
        float before = sky.myMatSky.GetFloat("_Rotation");
        host.RunSeconds(1f);
        float after = sky.myMatSky.GetFloat("_Rotation");
        // At speed 2, one second turns the sky by 2 degrees; comparing to one decimal leaves room
        // for small timing differences.
        Assert.Equal(turns ? 2f : 0f, after - before, 1);

        // paused, the game clock stands and so does the sky
        Time.timeScale = 0;
        before = sky.myMatSky.GetFloat("_Rotation");
        host.RunSeconds(1f);
        // Compared without any tolerance: with the clock stopped not even a small drift is
        // accepted.
        Assert.Equal(before, sky.myMatSky.GetFloat("_Rotation"));
        Time.timeScale = 1;
    }
}
