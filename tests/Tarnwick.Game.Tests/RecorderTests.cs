/*
 * Tests recording, thumbnails, the sharing screen and the opening of files, using a real ffmpeg
 * and pictures made in memory. A recording test usually makes a kit with ReadyKit, puts a Recorder
 * over it with RecorderOver, feeds it with Draw, stops, and calls Finish before looking at the
 * file, because encoding goes on after the stop. The kit reads its time from a field that only
 * Draw moves forward, so a video's length follows from the seconds drawn while recording and not
 * from the speed of the test. Programs that would be opened on the desktop go to a fake runner,
 * whose list of launches is checked.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The recorder and the desktop's video kit with the real ffmpeg. The headless host draws nothing,
/// so these tests hand frames over the way the window does: through the hand-off's sink, on a clock
/// of their own.
/// </summary>
public sealed class RecorderTests : GameTest
{
    const string SceneName = "RecorderTest";
    readonly HeadlessHost host;
    readonly FakeCommandRunner desktop = new();
    /// <summary>
    /// In seconds. The kit gets a lambda that reads this field, so it sees every later change.
    /// </summary>
    double now = 100;

    /// <summary>
    /// The tests for recording leave this folder to the code under test, and the first test checks
    /// that refused calls do not create it.
    /// </summary>
    string videos => Path.Combine(dataDir, "videos");

    public RecorderTests() : base("recorder")
    {
        host = new HeadlessHost(dataDir, 1);
        // The font lists are loaded by hand before a scene is built, since these tests do not go
        // through BootMainScene.
        var (a, b) = LanguageFonts.LoadLists();
        AllLanguages.listFontLangA = a;
        AllLanguages.listFontLangB = b;
    }

    /// <summary>A kit that hears of frames and has ffmpeg, the way the window's has.</summary>
    DesktopVideoKit ReadyKit(int pictureWidth = 96, int pictureHeight = 160)
    {
        // The size lives in static state and is set before the kit is made. The pictures later
        // given to Draw have to match it. Because the tool is passed in, the tests use the kit
        // without waiting for it to become ready.
        FrameHandOff.pictureWidth = pictureWidth;
        FrameHandOff.pictureHeight = pictureHeight;
        var kit = new DesktopVideoKit(videos, framesOffered: true, tool: VideoProbe.Tool(), runner: desktop, clock: () => now);
        VideoKit.current = kit;
        return kit;
    }

    /// <summary>A scene holding a recorder over the kit and the sharing screen, loaded and started.</summary>
    Recorder RecorderOver(IVideoRecorderKit kit)
    {
        // The builder runs when the scene is loaded, so the recorder has its kit, and the sharing
        // screen exists, before the two frames are stepped.
        host.runtime.RegisterScene(SceneName, () =>
        {
            var r = new SceneObject("Recorder").AddComponent<Recorder>();
            r.kit = kit;
            ShareVideoContent.Build();
        });
        host.LoadScene(SceneName);
        host.Step(2);
        return Recorder.Instance ?? throw new InvalidOperationException("no recorder");
    }

    static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        // Four bytes a pixel in the order red, green, blue, alpha, with alpha full: 96 by 160
        // takes 61,440 bytes.
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return px;
    }

    /// <summary>Draws at 60 frames a second for that long, handing the picture over whenever the sink asks, as the window does.</summary>
    void Draw(DesktopVideoKit kit, double seconds, byte[] picture, int w, int h)
    {
        // Rounding matters for short times: 1/60 of a second must give one frame, where a plain
        // cast could cut a value just under 1 down to 0.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            // Time moves on even when no picture is wanted, which is how paused seconds pass. The
            // sink is read anew on each turn because pausing takes it away, and WantsFrame thins
            // the 60 draws a second down to the video's 30.
            now += 1 / 60.0;
            var sink = FrameHandOff.sink;
            if (sink == null || !sink.WantsFrame()) continue;
            sink.PutFrame(picture, w, h);
            // the real window is far slower than this loop: let ffmpeg keep up so no frame is dropped
            Assert.True(SpinWait.SpinUntil(() => kit.framesQueued < VideoEncoder.QueueLength / 2, 10_000), "ffmpeg stopped taking frames");
        }
    }

    string Finish(DesktopVideoKit kit)
    {
        // Waits up to a minute for ffmpeg, then steps the game twice before the path is read. Call
        // it after the recording has been stopped.
        Assert.True(kit.WaitUntilFinished(TimeSpan.FromSeconds(60)), "the video was never finished");
        host.Step(2);
        Assert.NotNull(kit.lastVideoPath);
        return kit.lastVideoPath!;
    }

    [Fact]
    public void Without_frames_or_without_ffmpeg_the_recorder_is_never_ready_and_every_call_is_refused()
    {
        // the headless main scene: its recorder hears that nothing is drawn
        host.runtime.RegisterScene(SceneMainGame.SceneName, SceneMainGame.Build);
        host.LoadScene(SceneMainGame.SceneName);
        host.Step(3);
        var headless = Recorder.Instance!;
        Assert.NotNull(headless);
        // Compared with false and not merely negated, because ready is nullable: null means that
        // the kit does not know yet.
        Assert.Equal(false, headless.kit.ready);

        // frames, but an ffmpeg that is not there
        string settings = Path.Combine(dataDir, "settings.json");
        // Backslashes are doubled because the path goes into a JSON string, where C:\x has to be
        // written C:\\x.
        File.WriteAllText(settings, "{ \"ffmpegPath\": \"" + Path.Combine(dataDir, "no-ffmpeg").Replace("\\", "\\\\") + "\" }");
        GameSettings.LoadFrom(settings);
        // Made without a tool, so the kit has to look for ffmpeg itself. The settings naming a
        // missing program must therefore be loaded first, and ready is polled until it is no
        // longer null.
        var noTool = new DesktopVideoKit(videos, framesOffered: true, runner: desktop);
        Assert.True(host.RunUntil(() => noTool.ready != null, 10), "the kit never said whether it can record");
        Assert.Equal(false, noTool.ready);

        foreach (var kit in new IVideoRecorderKit[] { headless.kit, noTool })
        {
            // A new recorder for each kit, destroyed at the end of the round so that the next one
            // starts without it.
            var r = new SceneObject("Recorder2").AddComponent<Recorder>();
            r.kit = kit;
            host.Step(2);
            Assert.False(r.isEnable);
            Assert.False(r.StartRecord());
            Assert.False(r.PauseRecord());
            Assert.False(r.ResumeRecord());
            Assert.False(r.StopRecord());
            Assert.False(r.TakeThumbnail());
            Assert.False(r.PlayRecord());
            Assert.False(r.ShareRecord());
            // This call has no result to check. It only has to pass without an exception and leave
            // no video available.
            r.SetThumbnail(new Texture2D(4, 4));
            Assert.False(r.isAvailableVideo);
            Assert.Equal(RecordingState.idle, kit.state);
            SceneObject.Destroy(r.sceneObject);
            host.Step();
        }
        Assert.False(Directory.Exists(videos));
        Assert.Null(UIQuery.Find("BoxShareVideo"));
    }

    [Fact]
    public void The_guard_follows_the_kit_stopping_a_paused_recording_and_refusing_what_does_not_apply()
    {
        var kit = ReadyKit();
        var rec = RecorderOver(kit);
        Assert.True(rec.isEnable);
        var red = Solid(96, 160, 220, 30, 30);

        Assert.False(rec.StopRecord());          // idle: nothing to stop
        Assert.False(rec.ResumeRecord());        // idle: nothing to resume
        Assert.False(rec.PauseRecord());
        Assert.Equal(RecordingState.idle, kit.state);

        // From here to the stop, each call is tried both where it applies and where it does not.
        // Refused calls must return false and leave the kit's state as it was.
        Assert.True(rec.StartRecord());
        Assert.True(rec.isAvailableVideo);
        Assert.False(rec.StartRecord());         // already recording: the kit does not start again
        Assert.False(rec.ResumeRecord());        // recording: nothing to resume
        Assert.Equal(RecordingState.recording, kit.state);
        Draw(kit, 1, red, 96, 160);

        Assert.True(rec.PauseRecord());
        Assert.False(rec.PauseRecord());
        Assert.Equal(RecordingState.paused, kit.state);
        Assert.Null(FrameHandOff.sink);          // the window reads no picture back while paused

        Assert.True(rec.StopRecord());           // stopping while paused stops
        Assert.Equal(RecordingState.idle, kit.state);
        Assert.False(rec.StopRecord());
        var probe = VideoProbe.Read(Finish(kit));
        // One second drawn at 60 frames a second gives 30 video frames. The pause before the stop
        // adds none.
        Assert.Equal(30, VideoProbe.Frames(probe));
        Assert.True(rec.isAvailableVideo);       // stopped, not uploaded
    }

    [Fact]
    public void A_recording_leaves_out_its_paused_time_and_fits_a_large_picture_into_480_by_800()
    {
        // 600 by 1000 has the same shape as 480 by 800, so the picture is scaled by 0.8 on both
        // sides.
        var kit = ReadyKit(600, 1000);
        var rec = RecorderOver(kit);
        var red = Solid(600, 1000, 230, 20, 20);
        var blue = Solid(600, 1000, 20, 20, 230);

        // Green is drawn only while the recording is paused, so any green in the file would be
        // paused time that got in.
        var green = Solid(600, 1000, 20, 230, 20);
        Assert.True(rec.StartRecord());
        Draw(kit, 0.5, red, 600, 1000);
        // the window goes to the background and comes back: that time is left out too
        host.runtime.Pause(true);
        Assert.Equal(RecordingState.paused, kit.state);
        Draw(kit, 3, green, 600, 1000);
        host.runtime.Pause(false);
        // A pause caused by the window ends with it, without a call to ResumeRecord.
        Assert.Equal(RecordingState.recording, kit.state);
        Draw(kit, 0.5, red, 600, 1000);
        Assert.True(rec.PauseRecord());
        Draw(kit, 5, green, 600, 1000);   // drawn, but not wanted
        host.runtime.Pause(true);
        host.runtime.Pause(false);
        Assert.Equal(RecordingState.paused, kit.state);   // paused by the player, it stays paused
        Assert.True(rec.ResumeRecord());
        Draw(kit, 1, blue, 600, 1000);
        Assert.True(rec.StopRecord());
        string mp4 = Finish(kit);

        Assert.StartsWith(videos, mp4);
        Assert.False(File.Exists(mp4 + VideoEncoder.PartSuffix));
        var probe = VideoProbe.Read(mp4);
        Assert.Equal(("h264", "yuv420p", "480", "800"), (probe["codec_name"], probe["pix_fmt"], probe["width"], probe["height"]));
        // Red for 0.5 + 0.5 s and blue for 1 s make two seconds, or 60 frames at 30 a second. The
        // 3 + 5 seconds of green must not count.
        Assert.Equal(60, VideoProbe.Frames(probe));
        Assert.InRange(VideoProbe.Duration(probe), 1.95, 2.05);

        // one second of red, then one of blue: nothing of the eight paused seconds
        var colours = VideoProbe.FrameColours(mp4, dataDir);
        Assert.Equal(60, colours.Count);
        // Frames 0 to 29 should be red and 30 to 59 blue. The two at the change, 29 and 30, are
        // left unchecked, and the limits are wide because encoding does not keep colours exactly.
        Assert.All(colours.Take(29), c => Assert.True(c.r > 150 && c.g < 80 && c.b < 80, $"not red: {c}"));
        Assert.All(colours.Skip(31), c => Assert.True(c.b > 150 && c.r < 80 && c.g < 80, $"not blue: {c}"));
    }

    [Fact]
    public async Task The_encoder_writes_a_playable_mp4_with_its_index_first_and_only_under_its_real_name_when_done()
    {
        string mp4 = Path.Combine(videos, "direct.mp4");
        // The yuv420p format stores colour at half the width and height, so both sizes have to be
        // even. A width of 65 must give null and an error text.
        Assert.Null(VideoEncoder.Start(VideoProbe.Tool(), mp4, 65, 96, 30, out string? oddError));
        Assert.Contains("even", oddError);

        var encoder = VideoEncoder.Start(VideoProbe.Tool(), mp4, 64, 96, 30, out string? error);
        Assert.True(encoder != null, error);
        using (encoder)
        {
            var frame = new byte[64 * 96 * 4];
            for (int f = 0; f < 30; f++)
            {
                // Every frame and row differs: red rises by 8 a frame, up to 29 * 8 = 232, which
                // still fits a byte. A row is 64 * 4 = 256 bytes, so i / 256 is the row number, 0
                // to 95.
                for (int i = 0; i < frame.Length; i += 4) { frame[i] = (byte)(f * 8); frame[i + 1] = (byte)(i / 256); frame[i + 2] = 90; frame[i + 3] = 255; }
                // Waits for a free place in the queue, so that Add is not refused merely because
                // ffmpeg is behind.
                Assert.True(SpinWait.SpinUntil(() => encoder.framesQueued < VideoEncoder.QueueLength, 10_000));
                // The last frame is added with a count of 3, so 29 + 3 = 32 frames are expected in
                // the file.
                Assert.True(encoder.Add(frame, f == 29 ? 3 : 1));
            }
            // Until the encoder has finished, nothing may stand under the final name, so a
            // half-written video cannot be taken for a whole one.
            Assert.False(File.Exists(mp4));
            Assert.True(await encoder.FinishAsync().WaitAsync(TimeSpan.FromSeconds(60)), encoder.failure);
            Assert.False(encoder.Add(frame));
        }
        Assert.False(File.Exists(mp4 + VideoEncoder.PartSuffix));
        var probe = VideoProbe.Read(mp4);
        Assert.Equal(("h264", "yuv420p", "64", "96", 32), (probe["codec_name"], probe["pix_fmt"], probe["width"], probe["height"], VideoProbe.Frames(probe)));
        var boxes = VideoProbe.TopLevelBoxes(mp4);
        // With moov ahead of mdat a player can start before it has the whole file. The first test
        // is needed because a missing moov gives -1, which would also be less than the position of
        // mdat.
        Assert.True(boxes.IndexOf("moov") >= 0 && boxes.IndexOf("moov") < boxes.IndexOf("mdat"), "index not first: " + string.Join(",", boxes));
    }

    [Fact]
    public void A_thumbnail_is_the_next_frame_after_it_is_asked_for_or_else_the_last_one_and_is_saved_beside_the_video()
    {
        var kit = ReadyKit();
        var rec = RecorderOver(kit);
        var target = new Texture2D(2, 2);
        rec.SetThumbnail(target);
        Assert.False(rec.TakeThumbnail());       // nothing is being recorded

        Assert.True(rec.StartRecord());
        Draw(kit, 0.5, Solid(96, 160, 200, 200, 200), 96, 160);
        Assert.True(rec.TakeThumbnail());
        // Just one green frame follows the request, with grey before and blue after, so a green
        // thumbnail shows that neither an earlier nor a later frame was taken.
        Draw(kit, 1 / 60.0, Solid(96, 160, 20, 210, 20), 96, 160);
        Draw(kit, 0.5, Solid(96, 160, 20, 20, 210), 96, 160);
        Assert.True(rec.StopRecord());
        string first = Finish(kit);

        // The target began as 2 by 2 and must have taken on the picture's size.
        Assert.Equal((96, 160), (target.width, target.height));
        Assert.Equal(new Color32(20, 210, 20, 255), target.GetPixel32(40, 80));
        string png = DesktopVideoKit.ThumbnailPathOf(first);
        // The thumbnail is waited for separately, as the finished video does not show that this
        // file is written too. PNG loses nothing, so its pixels can be compared exactly.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(png), 10_000), "no thumbnail file");
        var saved = new Texture2D(1, 1);
        Assert.True(saved.LoadImage(File.ReadAllBytes(png)));
        Assert.Equal((96, 160, new Color32(20, 210, 20, 255)), (saved.width, saved.height, saved.GetPixel32(10, 10)));

        // none asked for: the last frame stands for the video
        Assert.True(rec.StartRecord());
        Draw(kit, 0.5, Solid(96, 160, 230, 200, 10), 96, 160);
        Assert.True(rec.StopRecord());
        string second = Finish(kit);
        // A second recording must get a new path and not overwrite the first video.
        Assert.NotEqual(first, second);
        Assert.Equal(new Color32(230, 200, 10, 255), kit.thumbnail!.GetPixel32(5, 5));
        Assert.Equal(new Color32(230, 200, 10, 255), target.GetPixel32(5, 5));
    }

    [Fact]
    public void The_sharing_screen_shows_the_video_plays_it_opens_its_folder_and_its_confirmation_completes_the_upload()
    {
        var kit = ReadyKit();
        var rec = RecorderOver(kit);
        Modules.totalScore = 1234;
        Assert.True(rec.StartRecord());
        Draw(kit, 1, Solid(96, 160, 240, 120, 20), 96, 160);

        // sharing a running recording ends it first; the video is still being written
        Assert.True(rec.ShareRecord());
        Assert.Equal(RecordingState.idle, kit.state);
        // Runs just past the dialog's opening time, so its contents are checked and clicked once
        // it is open.
        host.RunSeconds(MessageDialog.OpenSeconds + 0.05f);
        Assert.NotNull(UIQuery.Find("BoxShareVideo"));
        Assert.Equal(AllLanguages.menuUpVideo[0], UIQuery.TextOf("TextTitle"));
        Assert.Equal(AllLanguages.gameName, UIQuery.TextOf("TextName"));
        Assert.Equal("SCORE 1234", UIQuery.TextOf("TextScore"));
        Assert.Equal(AllLanguages.videoOpenFolder[0], UIQuery.TextOf("ButtonOpenFolder"));
        Assert.Same(kit.thumbnail, UIQuery.Find<RawImage>("ImageThumbnail")!.texture);

        string mp4 = Finish(kit);
        host.Step();
        // The screen was opened while the video was still being written, so the file's name and a
        // usable play button are checked only after Finish and one more frame.
        Assert.Equal("videos/" + Path.GetFileName(mp4), UIQuery.TextOf("TextFile"));
        Assert.True(UIQuery.Find<Button>("ButtonPlay")!.IsInteractable());
        Assert.True(UIQuery.Click("ButtonPlay"));
        host.Step();
        Assert.True(UIQuery.Click("ButtonOpenFolder"));
        host.Step();
        // Both buttons start the same program with a single argument, first the video and then its
        // folder.
        Assert.Equal(new[] { (SystemOpener.OpenerProgram, mp4), (SystemOpener.OpenerProgram, videos) },
            desktop.launches.Select(l => (l.program, l.arguments.Single())));

        // the back key closes it without handing the video over
        host.PressKey(KeyCode.Escape);
        Assert.True(host.RunUntil(() => UIQuery.Find("BoxShareVideo") == null, 1), "the back key did not close the screen");
        Assert.True(rec.isAvailableVideo);

        bool uploaded = false;
        // Subscribed only after the screen was closed with the back key, so the flag can be set
        // only by the second visit, which ends with OK.
        kit.UploadCompleted += () => uploaded = true;
        Assert.True(rec.ShareRecord());
        host.RunSeconds(MessageDialog.OpenSeconds + 0.05f);
        Assert.True(UIQuery.Click("ButtonShareOk"));
        host.Step();
        Assert.True(uploaded);
        // Confirming ends the video's availability for sharing, but the file stays and can still
        // be played.
        Assert.False(rec.isAvailableVideo);
        Assert.True(host.RunUntil(() => UIQuery.Find("BoxShareVideo") == null, 1), "OK did not close the screen");
        Assert.True(File.Exists(mp4));
        Assert.True(rec.PlayRecord());
        // The two launches from the first visit and this replay make three, so pressing OK
        // launched nothing.
        Assert.Equal(3, desktop.launches.Count);
    }

    [Fact]
    public void Only_what_lies_inside_the_videos_folder_is_opened()
    {
        Directory.CreateDirectory(videos);
        string inside = Path.Combine(videos, "clip.mp4");
        File.WriteAllText(inside, "x");
        // This folder's path begins with the same characters as the videos folder's, so a plain
        // comparison of text prefixes would wrongly let it in.
        string sibling = videos + "-other";
        Directory.CreateDirectory(sibling);
        File.WriteAllText(Path.Combine(sibling, "clip.mp4"), "x");
        string outside = Path.Combine(dataDir, "secret.txt");
        File.WriteAllText(outside, "x");
        string link = Path.Combine(videos, "link.mp4");
        // The link itself lies in the videos folder but leads out of it, so its target has to be
        // judged and not just its path. The linked folder below does the same one level up. On
        // Windows, creating links can need extra rights.
        File.CreateSymbolicLink(link, outside);
        string linkedFolder = Path.Combine(videos, "elsewhere");
        Directory.CreateSymbolicLink(linkedFolder, sibling);

        // Paths are judged by where they lead: "sub/../clip.mp4" comes back to the clip and opens,
        // while "../secret.txt" leaves the folder. A missing file and an empty path are refused as
        // well.
        var cases = new (string path, bool opens)[]
        {
            (videos, true),
            (inside, true),
            (Path.Combine(videos, "sub", "..", "clip.mp4"), true),
            (Path.Combine(videos, "missing.mp4"), false),
            (Path.Combine(videos, "..", "secret.txt"), false),
            (outside, false),
            (Path.Combine(sibling, "clip.mp4"), false),
            (link, false),
            (Path.Combine(linkedFolder, "clip.mp4"), false),
            ("", false),
        };
        ExpectLogged("Refused to open");
        foreach (var (path, opens) in cases)
        {
            // Emptied for each path, so the count below belongs to that path alone: one launch
            // when it opens and none when it is refused.
            desktop.launches.Clear();
            Assert.True(opens == SystemOpener.Open(videos, path, desktop), path);
            Assert.Equal(opens ? 1 : 0, desktop.launches.Count);
        }
    }
}
