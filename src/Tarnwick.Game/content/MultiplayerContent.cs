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
    public static NetworkMagnager Build(PageMainGame page, SceneObject camera, Transform playOverlay, Transform menu)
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

        OnlineButton(page, menu, fontA);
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

    /// <summary>The menu's way into a race, unless the menu already has one.</summary>
    static void OnlineButton(PageMainGame page, Transform menu, Font? font)
    {
        if (Modules.FindChildByName(menu, "ButtonOnline") != null) return;
        var b = UIBuilder.CreateButton(menu, "ButtonOnline", null, new Vector2(150, 56), GameIcons.Bar, page.ButtonOnlineClick);
        b.image!.color = C(70, 110, 230);
        b.rectTransform.PlaceTopLeft(318, 720, 150, 56);
        var label = Labels.OneLine(b.transform, "TextButOnline", "", 26, font, Color.white);
        label.rectTransform.Stretch(8);
        Outline(label, C(20, 30, 90, 200));
        LocalizedText.Mark(label, false, nameof(AllLanguages.menuOnline));
        label.text = AllLanguages.menuOnline[Modules.indexLanguage];
        page.textButOnline = label;
    }

    // ---------------- shared pieces of the dialogs ----------------

    internal static void Outline(Text t, Color c)
    {
        var o = t.sceneObject.AddComponent<Outline>();
        o.effectColor = c;
        o.effectDistance = new Vector2(1.5f, -1.5f);
    }

    /// <summary>A dimmed screen holding a light box of the given size, centred; the box is returned.</summary>
    internal static RectTransform DialogBox(Transform parent, string name, float width, float height, out SceneObject dim)
    {
        var d = UIBuilder.CreatePanel(parent, name, C(8, 12, 40, 180));
        dim = d.sceneObject;
        var box = UIBuilder.CreateImage(d.transform, "Box", GameIcons.Panel, C(250, 246, 236));
        box.type = Image.Type.Sliced;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        return box.rectTransform;
    }

    /// <summary>The coloured band across the top of a box, with its title.</summary>
    internal static Text Band(RectTransform box, float width, Font? font, string? row, Color color)
    {
        var band = UIBuilder.CreateImage(box.transform, "Band", GameIcons.Bar, color);
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.PlaceTopLeft(12, 12, width - 24, 56);
        var title = Labels.OneLine(band.transform, "TextTitle", "", 28, font, C(40, 30, 90));
        title.rectTransform.PlaceTopLeft(10, 4, width - 24 - 76, 48);
        if (row != null)
        {
            LocalizedText.Mark(title, false, row);
            title.text = RowText(row);
        }
        return title;
    }

    /// <summary>A round close button at a box's top-right corner.</summary>
    internal static Button CloseButton(RectTransform box, float width, Action onClick)
    {
        var b = UIBuilder.CreateButton(box.transform, "ButtonClose", null, new Vector2(48, 48), GameIcons.Circle, onClick);
        b.image!.color = C(230, 80, 70);
        b.rectTransform.PlaceTopLeft(width - 66, 16, 48, 48);
        var x = UIBuilder.CreateImage(b.transform, "Icon", CrossIcon(), Color.white, new Vector2(26, 26));
        x.raycastTarget = false;
        return b;
    }

    /// <summary>A coloured button with a one-line label.</summary>
    internal static Button TextButton(Transform parent, string name, float x, float y, float w, float h, Color color, Font? font,
        string row, Action onClick, out Text label)
    {
        var b = UIBuilder.CreateButton(parent, name, null, new Vector2(w, h), GameIcons.Bar, onClick);
        b.image!.color = color;
        b.rectTransform.PlaceTopLeft(x, y, w, h);
        label = Labels.OneLine(b.transform, "Text", "", 24, font, Color.white);
        label.rectTransform.Stretch(8);
        Outline(label, new Color(0, 0, 0, 0.35f));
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

    static Sprite? _cross, _spinner;

    static Sprite CrossIcon()
    {
        if (_cross != null) return _cross;
        var p = new IconPainter(48, 48);
        p.Line(12, 12, 36, 36, 7, Color.white).Line(36, 12, 12, 36, 7, Color.white);
        return _cross = p.ToSprite("iconClose");
    }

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
