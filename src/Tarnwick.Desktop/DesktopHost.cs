namespace Tarnwick.Desktop;

/// <summary>
/// The window: a resizable Raylib window showing the 480:800 portrait picture letterboxed with black
/// bars. Each frame: mouse, keys and the first gamepad go to the engine's input queues (every edge, see
/// <see cref="InputPump"/>), the runtime ticks with the
/// real frame time (clamped), cameras draw (render-texture cameras first), the UI draws on top,
/// and the picture is copied into the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Tarnwick - Multiplayer Runner";
    /// <summary>Longest frame time handed to the runtime, so a stall does not jump the game ahead.</summary>
    public const float MaxFrameTime = 0.1f;

    public readonly HostOptions options;
    public readonly Runtime runtime;
    readonly SceneRenderer _scene;
    readonly UIPainter _ui;
    readonly UIDrawList _uiList = new();
    readonly RaylibAudio? _audio;
    readonly List<Camera> _cameras = new();
    RlRenderTexture _picture;
    Letterbox _box;
    bool _minimized;
    readonly InputPump _pump = new();
    readonly RaylibInput _raw = new();
    readonly FrameGrabber _grabber = new();
    int _targetFps = int.MinValue;
    int _renderErrors;

    public int frames { get; private set; }
    /// <summary>Milliseconds of the last frame spent in the game tick, in building the draws, and in presenting (the GPU finishing).</summary>
    public double tickMs, drawMs, presentMs;
    readonly System.Diagnostics.Stopwatch _phase = new();
    /// <summary>Draw calls of the last frame over every camera.</summary>
    public int drawCalls => _scene.drawCalls;
    public int triangles => _scene.triangles;
    public int culledRenderers => _scene.culledRenderers;
    public Letterbox letterbox => _box;

    /// <summary>Opens the window and the sound device and builds the runtime (no scene yet).</summary>
    public DesktopHost(HostOptions options)
    {
        this.options = options;
        HostOptions.current = options;
        options.ApplyCommon();
        Application.isHeadless = false;
        // raylib crashes instead of failing when GLFW finds no display, so look first
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display (DISPLAY is not set): use --headless, or run under xvfb-run.");
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Rl.InitWindow(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, Title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Rl.SetWindowMinSize(120, 200);
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null); // Escape is the game's back key
        // every quick click, not only those that span a frame (falls back to raylib's own state when it cannot)
        MouseButtonHook.TryInstall();
        _scene = new SceneRenderer();
        _ui = new UIPainter(_scene.gpu);
        RenderTexture.pixelReader = rt => _scene.gpu.ReadTarget(rt);
        _audio = RaylibAudio.TryOpen();
        AudioOutput.backend = _audio;
        runtime = new Runtime();
        // the window's picture can be recorded, and reminders can go to the desktop session
        Tarnwick.Game.FrameHandOff.hostOffersFrames = true;
        Tarnwick.Game.LocalNotifications.UseSessionScheduler();
        // copy buttons reach the desktop's clipboard
        Application.clipboardSetter = text => Rl.SetClipboardText(text);
        Application.clipboardGetter = () => Rl.GetClipboardText_();
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run(Action<DesktopHost>? afterFrame = null)
    {
        while (!Rl.WindowShouldClose())
        {
            Step();
            afterFrame?.Invoke(this);
            if (options.frames is int n && frames >= n) break;
            if (Application.quitRequested) break;
        }
        runtime.Quit();
    }

    /// <summary>One frame: input, tick, draw, end of frame.</summary>
    public void Step()
    {
        int fps = options.uncapped ? 0 : Math.Max(0, Application.targetFrameRate);
        if (fps != _targetFps) { Rl.SetTargetFPS(fps); _targetFps = fps; }

        _box = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        EnsurePicture(_box.width, _box.height);
        Screen.SetSize(_box.width, _box.height);
        // a minimized window is the desktop's "app in the background"
        bool minimized = Rl.IsWindowMinimized();
        if (minimized != _minimized) { _minimized = minimized; runtime.Pause(minimized); }
        PumpInput();

        float dt = frames == 0 || options.fixedStep ? 1f / 60f : Math.Clamp(Rl.GetFrameTime(), 0f, MaxFrameTime);
        _phase.Restart();
        runtime.Tick(dt);
        tickMs = _phase.Elapsed.TotalMilliseconds;
        Render();
        _grabber.Hand(_picture);
        runtime.EndFrame();
        _scene.gpu.Sweep();
        frames++;
    }

    void EnsurePicture(int w, int h)
    {
        if (_picture.Id != 0 && _picture.Texture.Width == w && _picture.Texture.Height == h) return;
        if (_picture.Id != 0) Rl.UnloadRenderTexture(_picture);
        _picture = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(_picture.Texture, Raylib_cs.TextureFilter.Point);
    }

    void PumpInput()
    {
        _pump.Pump(_raw, _box);
        int ch;
        while ((ch = Rl.GetCharPressed()) != 0)
            if (ch >= 32 && ch <= 0x10FFFF && (ch < 0xD800 || ch > 0xDFFF)) Input.QueueText(char.ConvertFromUtf32(ch));
    }

    sealed class CameraOrder : IComparer<Camera>
    {
        public static readonly CameraOrder Instance = new();
        public int Compare(Camera? a, Camera? b)
        {
            int ta = a!.targetTexture != null ? 0 : 1, tb = b!.targetTexture != null ? 0 : 1;
            if (ta != tb) return ta.CompareTo(tb);
            int d = a.depth.CompareTo(b.depth);
            return d != 0 ? d : a._rwIndex.CompareTo(b._rwIndex);
        }
    }

    void Render()
    {
        Rl.BeginDrawing();
        try
        {
            _scene.BeginFrame();
            var world = RenderWorld.Of(runtime);
            _cameras.Clear();
            _cameras.AddRange(world.cameras);
            _cameras.Sort(CameraOrder.Instance);

            bool windowCamera = false;
            foreach (var cam in _cameras)
            {
                var target = cam.targetTexture;
                if (target == null) { windowCamera = true; continue; }
                Rl.BeginTextureMode(_scene.gpu.Target(target));
                _scene.Render(world, cam, target.width, target.height, false);
                Rl.EndTextureMode();
                target.renderedFrames++;
            }

            Rl.BeginTextureMode(_picture);
            if (!windowCamera) Rl.ClearBackground(new RlColor(0, 0, 0, 255));
            foreach (var cam in _cameras)
                if (cam.targetTexture == null) _scene.Render(world, cam, _box.width, _box.height, true);
            UIRenderer.Build(_uiList);
            _ui.Paint(_uiList, _box.width, _box.height);
            Rlgl.DrawRenderBatchActive();
            Rl.EndTextureMode();
        }
        catch (Exception e)
        {
            if (_renderErrors++ < 5) Log.Exception(e);
            Rl.EndTextureMode();
        }

        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        // copied without blending: the picture is opaque
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(_picture.Texture, new Raylib_cs.Rectangle(0, 0, _picture.Texture.Width, -_picture.Texture.Height),
            new Raylib_cs.Rectangle(_box.x, _box.y, _box.width, _box.height), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        double t0 = _phase.Elapsed.TotalMilliseconds;
        drawMs = t0 - tickMs;
        Rl.EndDrawing();
        presentMs = _phase.Elapsed.TotalMilliseconds - t0;
    }

    /// <summary>Saves the last picture (without the black bars) as an opaque PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        if (_picture.Id == 0) return false;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Rl.LoadImageFromTexture(_picture.Texture);
        try
        {
            Rl.ImageFlipVertical(ref img);
            Rl.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8);
            return Rl.ExportImage(img, full);
        }
        finally { Rl.UnloadImage(img); }
    }

    public void Dispose()
    {
        RenderTexture.pixelReader = null;
        Tarnwick.Game.FrameHandOff.hostOffersFrames = false;
        Tarnwick.Game.FrameHandOff.sink = null;
        Application.clipboardSetter = null;
        Application.clipboardGetter = null;
        if (ReferenceEquals(AudioOutput.backend, _audio)) AudioOutput.backend = null;
        _audio?.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        if (_picture.Id != 0) Rl.UnloadRenderTexture(_picture);
        MouseButtonHook.Uninstall();
        Rl.CloseWindow();
    }
}
