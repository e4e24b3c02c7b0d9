using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The video kit's sharing screen: the recording's thumbnail, the game's name and the score it is
/// shared with, where the file is kept, and buttons to play the video, open its folder and confirm.
/// Confirming completes the "upload" (the video stays in the videos folder); the back key closes
/// the screen without it.
/// </summary>
public class MessageShareVideo : Behaviour
{
    /// <summary>The dimmer and the box; inactive while closed.</summary>
    public SceneObject? boxShare;
    public RawImage? imageThumbnail;
    public Text? textTitle, textName, textScore, textFile, textPlay, textOpenFolder, textOk;
    public Button? buttonPlay, buttonOpenFolder, buttonOk;
    /// <summary>Shown in place of the thumbnail while a recording has none.</summary>
    public Texture2D? emptyThumbnail;

    DesktopVideoKit? _kit;
    bool _open;

    /// <summary>True from the opening until the close animation has switched the box off.</summary>
    public bool isShowing => MessageDialog.IsOpen(boxShare);
    public DesktopVideoKit? kit => _kit;

    public override void Awake()
    {
        if (boxShare != null) boxShare.SetActive(false);
    }

    /// <summary>Shows the screen of this scene (built when the scene has none) for the kit's last video.</summary>
    public static MessageShareVideo? Open(DesktopVideoKit kit)
    {
        var screen = SceneObject.FindObjectOfType<MessageShareVideo>(includeInactive: true) ?? ShareVideoContent.Build();
        screen.sceneObject.SetActive(true);
        screen.Show(kit);
        return screen.isShowing ? screen : null;
    }

    /// <summary>Fills the screen for the kit's last video and opens it (the caller's button has made its sound).</summary>
    public void Show(DesktopVideoKit kit)
    {
        _kit = kit;
        if (boxShare == null) return;
        _open = true;
        MessageDialog.Open(boxShare, () => SetUp(kit), buttonSound: false);
    }

    void SetUp(DesktopVideoKit kit)
    {
        int lang = Math.Clamp(Modules.indexLanguage, 0, AllLanguages.languageCount - 1);
        var a = AllLanguages.listFontLangA;
        var b = AllLanguages.listFontLangB;
        Apply(textTitle, a, AllLanguages.menuUpVideo[lang]);
        Apply(textPlay, a, AllLanguages.videoPlay[lang]);
        Apply(textOpenFolder, a, AllLanguages.videoOpenFolder[lang]);
        Apply(textOk, a, AllLanguages.noticeOk[lang]);
        kit.metadata.TryGetValue("name", out var name);
        kit.metadata.TryGetValue("score", out var score);
        Apply(textName, a, string.IsNullOrEmpty(name) ? AllLanguages.notifiTitle[lang] : name);
        Apply(textScore, a, AllLanguages.topScore[lang] + " " + (string.IsNullOrEmpty(score) ? "0" : score));
        Apply(textFile, b, null);
        Refresh();
    }

    static void Apply(Text? label, List<Font> fonts, string? text)
    {
        if (label == null) return;
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count && label.font != fonts[i]) label.font = fonts[i];
        if (text != null) label.text = text;
    }

    /// <summary>Thumbnail, file name and the play button follow the kit: a video still being written cannot play yet.</summary>
    void Refresh()
    {
        var k = _kit;
        if (k == null) return;
        if (imageThumbnail != null)
        {
            var t = (Asset?)k.thumbnail ?? emptyThumbnail;
            if (!ReferenceEquals(imageThumbnail.texture, t)) imageThumbnail.texture = t;
        }
        string? path = k.shownVideoPath;
        if (textFile != null)
        {
            string shown = path == null ? "" : VideoKit.FolderName + "/" + Path.GetFileName(path);
            if (textFile.text != shown) textFile.text = shown;
        }
        if (buttonPlay != null) buttonPlay.interactable = !k.isFinishing && k.lastVideoPath != null;
    }

    public override void Update()
    {
        if (!isShowing) return;
        Refresh();
        if (Input.backPressed && _open) Close();
    }

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        _kit?.PlayLastRecording();
    }

    public void ButtonOpenFolderClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        _kit?.OpenVideoFolder();
    }

    /// <summary>Confirms: the video is kept and the upload is complete.</summary>
    public void ButtonOkClick()
    {
        // once per opening, also when pressed again while the box closes
        if (!_open) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var k = _kit;
        Close();
        k?.ConfirmShare();
    }

    public void Close()
    {
        _open = false;
        MessageDialog.Close(boxShare);
    }

}
