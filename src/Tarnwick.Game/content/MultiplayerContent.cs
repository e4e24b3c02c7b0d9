using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// What the main scene holds for the race: the room manager (made once, it outlives the scene),
/// the quick match, the rooms dialog and the in-room panel, the opponent panel of the run, the
/// race camera and its picture, the stream templates, and the result's banner, backdrop and
/// dialog. Everything is handed to the main page and the manager here.
/// </summary>
public static class MultiplayerContent
{
    public const string CanvasName = "CanvasOnline";
    public const string ServerStream = "PreSyncServer", ClientStream = "PreSyncClient";

    internal static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    internal static Font? FontOf(List<Font> fonts)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < fonts.Count ? fonts[i] : Font.Default;
    }

    /// <summary>Builds it all under the main page's camera and canvas.</summary>
    public static NetworkMagnager Build(PageMainGame page, SceneObject camera, Transform playOverlay)
    {
        var manager = EnsureManager();
        var fontA = FontOf(AllLanguages.listFontLangA);
        var fontB = FontOf(AllLanguages.listFontLangB);

        // the dialogs sit above the menu and the run, below the sharing screen and the notices
        var canvas = UIBuilder.CreateCanvas(CanvasName, 40);
        canvas.transform.SetParent(page.containMainGame?.transform, false);

        page.panelTextEffectWinLose = RaceResultContent.Banner(canvas.transform, fontA);
        page.resultOnlineBox = RaceResultContent.ResultBox(canvas.transform, fontA);
        page.parentResultOnline = RaceResultContent.Backdrop(camera);
        page.panelViewEnemy = OpponentPanelContent.Build(playOverlay, fontA, out var live);

        var room = OnlineDialogsContent.RoomPanel(canvas.transform, fontA);
        var network = OnlineDialogsContent.RoomsDialog(canvas.transform, fontA, fontB, room);
        var find = OnlineDialogsContent.QuickMatch(canvas.transform, fontA, fontB, network);
        // the room panel opens over the rooms dialog, the result over everything
        room.transform.SetAsLastSibling();
        page.resultOnlineBox.transform.SetAsLastSibling();
        page.findOpponentsBox = find;
        page.networkBox = network;
        page.roomBox = room;

        var target = new RenderTexture(60, 80, 16) { name = "RaceView" };
        manager.cameraRender = RaceCamera(camera, target);
        manager.imageShowLive = live;
        manager.tranSyncServer = StreamTemplate(ServerStream, target);
        manager.tranSyncClient = StreamTemplate(ClientStream, target);
        manager.messageFindBox = find;
        manager.networkBox = network;
        manager.roomBox = room;

        return manager;
    }

    /// <summary>The one room manager of the program run, made the first time a main scene is built.</summary>
    public static NetworkMagnager EnsureManager()
    {
        var existing = Modules.networkManager != null ? Modules.networkManager.GetComponent<NetworkMagnager>() : null;
        if (existing != null) return existing;
        var obj = new SceneObject("NetworkManager");
        var manager = obj.AddComponent<NetworkMagnager>();
        SceneObject.DontDestroyOnLoad(obj);
        Modules.networkManager = obj;
        return manager;
    }

    /// <summary>Draws the run as the opponent sees it: the main camera's view, into the small picture.</summary>
    static Camera RaceCamera(SceneObject mainCamera, RenderTexture target)
    {
        var obj = mainCamera.CreateChild("CameraRace");
        var main = mainCamera.GetComponent<Camera>();
        var cam = obj.AddComponent<Camera>();
        cam.fieldOfView = main?.fieldOfView ?? 60;
        cam.nearClipPlane = main?.nearClipPlane ?? 0.3f;
        cam.farClipPlane = main?.farClipPlane ?? 400;
        cam.clearFlags = main?.clearFlags ?? CameraClearFlags.Skybox;
        cam.targetTexture = target;
        cam.enabled = false;
        return cam;
    }

    static SceneObject StreamTemplate(string name, RenderTexture target)
    {
        var t = SceneObject.CreateTemplate(name);
        var stream = t.AddComponent<SendViewEnemyNew>();
        stream.myRender = target;
        return t;
    }

    // ---------------- shared pieces of the dialogs ----------------

    /// <summary>A dimmed screen holding the shared dialog box of the given size, centred; the box is returned.</summary>
    internal static RectTransform DialogBox(Transform parent, string name, float width, float height, out SceneObject dim)
    {
        var d = DialogKit.Dimmer(parent, name, null);
        dim = d.sceneObject;
        return DialogKit.PlainBox(d.transform, width, height).rectTransform;
    }

    /// <summary>The title band across the top of a box: a row of the table, or (null) a text the dialog sets.</summary>
    internal static Text Band(RectTransform box, Font? font, string? row)
    {
        if (row != null)
        {
            var title = DialogKit.TitleBand(box.transform, font, row);
            title.text = RowText(row);
            return title;
        }
        var band = UIBuilder.CreateImage(box.transform, "Band", GameIcons.Bar, DialogKit.Gold);
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(-24, DialogKit.TitleHeight - 8));
        var text = Labels.OneLine(band.transform, "TextTitle", "", 30, font, DialogKit.Ink);
        text.rectTransform.Stretch();
        text.rectTransform.sizeDelta = new Vector2(-96, 0);
        return text;
    }

    internal static Button CloseButton(RectTransform box, float width, Action onClick) => DialogKit.CloseButton(box.transform, width, onClick);

    /// <summary>A pill button with a one-line label showing a row of the table.</summary>
    internal static Button TextButton(Transform parent, string name, float x, float y, float w, float h, Color color, Font? font,
        string row, Action onClick, out Text label)
    {
        var b = DialogKit.PillButton(parent, name, x, y, w, h, color, font, 24, onClick, out label);
        LocalizedText.Mark(label, false, row);
        label.text = RowText(row);
        return b;
    }

    /// <summary>The enabled and disabled looks of a button.</summary>
    internal static ButtonStatus Status(Button b, Text label, Color color)
    {
        var s = b.sceneObject.AddComponent<ButtonStatus>();
        s.myBackground = b.image;
        s.myText = label;
        s.enableColorBackground = color;
        s.disableColorBackground = C(170, 170, 180);
        s.enableColorText = Color.white;
        s.disableColorText = C(235, 235, 240);
        return s;
    }

    internal static string RowText(string row)
    {
        foreach (var (name, texts) in AllLanguages.AllRows())
            if (name == row) return texts[Math.Clamp(Modules.indexLanguage, 0, texts.Count - 1)];
        return "";
    }

    /// <summary>A spinning ring: the sign that something is on its way.</summary>
    internal static Image Spinner(Transform parent, string name, float size, Color color)
    {
        var img = UIBuilder.CreateImage(parent, name, SpinnerIcon(), color, new Vector2(size, size));
        img.raycastTarget = false;
        var spin = img.sceneObject.AddComponent<Animation>();
        var clip = new AnimationClip("Spin", WrapMode.Loop) { length = 1f };
        clip.AddEuler("", 0, 0, 0, 0, 0.5f, 0, 0, -180, 1f, 0, 0, -360);
        spin.AddClip(clip);
        spin.clip = clip;
        spin.playAutomatically = true;
        return img;
    }

    static Sprite? _spinner;

    static Sprite SpinnerIcon()
    {
        if (_spinner != null) return _spinner;
        var p = new IconPainter(64, 64);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            p.Circle(32 + 22 * MathF.Cos(a), 32 + 22 * MathF.Sin(a), 6.5f - i * 0.5f, new Color(1, 1, 1, 1f - i * 0.1f));
        }
        return _spinner = p.ToSprite("iconSpinner");
    }
}
