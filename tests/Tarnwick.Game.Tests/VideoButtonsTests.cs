/*
 * Drives the game's video buttons by name through a headless host and checks the outcome in three
 * places: the calls a fake recorder received, the page's statusRecord and icon, and whether the
 * share buttons can be pressed. The constructor puts the fake in the static VideoKit.current, and
 * a test that wants another kit must replace it before it boots the main scene. From there a test
 * boots, starts a run through Play, clicks, and steps the host before it reads the outcome.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The page's video buttons over a kit that always can record: record, pause, go on, stop, share.</summary>
public sealed class VideoButtonsTests : GameTest
{
    /// <summary>
    /// xUnit builds a new test object for each test, so neither the recorded calls nor a refusal
    /// set in one test reaches the next.
    /// </summary>
    readonly FakeVideoKit kit = new();

    public VideoButtonsTests() : base("video") { VideoKit.current = kit; }

    /// <summary>
    /// Looked up from the main camera at each use, so it works only once BootMainScene has run.
    /// </summary>
    static PageMainGame Page => Camera.main!.GetComponent<PageMainGame>()!;

    static bool Interactable(string name) => UIQuery.Find<Button>(name)!.IsInteractable();

    static void Play(HeadlessHost host)
    {
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        // The tap does not have to reach the play state at once, so the host runs until it is
        // there and the test fails if the limit of 6 passes first.
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f));
    }

    [Fact]
    public void RecordPauseGoOnStopAndShare()
    {
        var host = BootMainScene();
        var page = Page;
        // on the menu: the share button is there, off while there is nothing to share
        Assert.NotNull(UIQuery.Find("ButtonShareVideo"));
        Assert.False(Interactable("ButtonShareVideo"));

        Play(host);
        var steps = new List<(string call, int status, Color icon)>();
        // The same button does three things in turn: status 0 goes to 1 (start), 1 to 2 (pause)
        // and 2 back to 1 (resume).
        for (int i = 0; i < 3; i++)
        {
            Assert.True(UIQuery.Click("ButtonRecord"));
            host.Step();
            steps.Add((kit.calls[^1], page.statusRecord, page.imgRecordIcon!.color));
        }
        Assert.Equal(new[]
        {
            ("start", 1, page.colorRecordStart), ("pause", 2, page.colorRecordStop), ("resume", 1, page.colorRecordStart),
        }, steps);

        // the pause offers the video; Home ends the recording
        host.PressKey(KeyCode.Escape);
        Assert.True(Interactable("ButtonShareVideo"));
        // the sharing screen over the pause takes the back key for itself
        var screen = SceneObject.FindObjectOfType<MessageShareVideo>(true)!;
        MessageDialog.Open(screen.boxShare, (Action?)null);
        host.RunSeconds(0.4f);
        host.PressKey(KeyCode.Escape);
        host.RunSeconds(0.4f);
        // Had the key gone through to the pause, the pause dialog would not still be open with the
        // count switched off.
        Assert.False(Page.mesCountTime!.activeSelf);
        Assert.True(Page.mesPauseGame!.activeSelf);
        MessageDialog.Close(screen.boxShare);
        host.RunSeconds(0.4f);
        Assert.True(UIQuery.Click("ButtonHome"));
        host.Step();
        Assert.Equal(("stop", 0), (kit.calls[^1], page.statusRecord));
        Assert.True(Interactable("ButtonShareVideo"));

        // leaving the run showed an interstitial over the menu: closed first
        (Modules.adNetwork as AdCardNetwork)?.ButtonCloseClick();
        host.Step();
        Assert.True(UIQuery.Click("ButtonShareVideo"));
        host.Step();
        Assert.Equal("share", kit.calls[^1]);
        kit.ConfirmShare();
        page.ResetGame();
        host.Step();
        Assert.False(Interactable("ButtonShareVideo"));
    }

    [Fact]
    public void TheSaveMeOfferSharesTheRecordedRun()
    {
        var host = BootMainScene();
        Play(host);
        Assert.True(UIQuery.Click("ButtonRecord"));
        host.Step();
        // Calling the collision handler directly spares the test from steering the hero into an
        // obstacle.
        Modules.mainCharacter!.GetComponent<HeroController>()!.ColliderWithBarrier(TypeFalling.front);
        var offer = Modules.mesSaveMeBox!.GetComponent<MessageSaveMe>()!;
        Assert.True(host.RunUntil(() => offer.mesShow, 4f), "the save-me offer did not open");
        // the crash stopped the recording, so the offer has a video to share
        Assert.Contains("stop", kit.calls);
        var share = offer.butShareVideo!;
        Assert.True(share.activeInHierarchy);
        Assert.True(share.GetComponent<Button>()!.IsInteractable());
        Assert.True(UIQuery.Click(share.name));
        host.Step();
        Assert.Equal("share", kit.calls[^1]);
    }

    [Fact]
    public void ARefusedRecordingChangesNothing()
    {
        var host = BootMainScene();
        Play(host);
        // Set after the run has begun, so the refusal meets only the record click.
        kit.refuse = true;
        Assert.True(UIQuery.Click("ButtonRecord"));
        host.Step();
        Assert.Equal(0, Page.statusRecord);
        Assert.Equal(Page.colorRecordStop, Page.imgRecordIcon!.color);
        Assert.Empty(kit.calls);
    }

    [Fact]
    public void WithoutARecorderThatCanRecordThereAreNoVideoButtons()
    {
        VideoKit.current = new DesktopVideoKit(Path.Combine(dataDir, "videos"));
        var host = BootMainScene();
        // Null means no such button is found at all, which is more than a button that is switched
        // off.
        Assert.Null(UIQuery.Find("ButtonShareVideo"));
        Play(host);
        Assert.Null(UIQuery.Find("ButtonRecord"));
        host.PressKey(KeyCode.Escape);
        Assert.Null(UIQuery.Find("ButtonShareVideo"));
    }
}
