using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The language list: one row per language that may be chosen, each name in its own script. A
/// choice switches every screen to that language at once and is saved.
/// </summary>
public class MessageListLanguage : Behaviour
{
    public const string RowName = "Item";

    /// <summary>The two dialogs that show texts while the list is open.</summary>
    public SceneObject? settingBox, pauseBox;
    /// <summary>Holds the rows; its child "Item" is the row template.</summary>
    public SceneObject? contentList;
    public Text? textTitle;
    /// <summary>The row of the language in use stands out.</summary>
    public Color colorRow = Color.white, colorRowSelected = new(1f, 0.85f, 0.35f, 1f);

    int _openedFrame = -1;
    bool _closing;

    public void StartShowMessage()
    {
        _openedFrame = Time.frameCount;
        _closing = false;
        int lang = Modules.indexLanguage;
        var fontsA = AllLanguages.listFontLangA;
        if (textTitle != null)
        {
            if (lang >= 0 && lang < fontsA.Count) textTitle.font = fontsA[lang];
            textTitle.text = AllLanguages.menuLanguage[lang];
        }
        if (contentList == null) return;

        var list = contentList.transform;
        Transform? template = null;
        for (int c = list.childCount - 1; c >= 0; c--)
        {
            var row = list.GetChild(c);
            if (row.sceneObject.name == RowName && template == null) { template = row; continue; }
            // off the list at once, so the layout never counts a row on its way out
            row.sceneObject.SetActive(false);
            row.SetParent(null, false);
            SceneObject.Destroy(row.sceneObject);
        }
        if (template == null) return;

        var support = AllLanguages.listSupport;
        var names = AllLanguages.listLanguage;
        var flags = AllLanguages.listIconLang;
        bool templateUsed = false;
        for (int i = 0; i < names.Count; i++)
        {
            if (i >= support.Count || !support[i]) continue;
            // the template is the first row; the others are copies of it
            var row = templateUsed ? SceneObject.Instantiate(template.sceneObject, list) : template.sceneObject;
            if (templateUsed) row.name = RowName + i;
            templateUsed = true;
            row.SetActive(true);

            var avatar = Modules.FindChildByName(row.transform, "Avatar")?.sceneObject.GetComponent<Image>();
            if (avatar != null && i < flags.Count) avatar.sprite = flags[i];
            var name = Modules.FindChildByName(row.transform, "Name")?.sceneObject.GetComponent<Text>();
            if (name != null)
            {
                if (i < fontsA.Count) name.font = fontsA[i];
                name.text = names[i];
            }
            var button = row.GetComponent<ButtonLanguage>();
            if (button != null)
            {
                button.indexLang = i;
                button.listLanguageBox = sceneObject;
            }
            var back = row.GetComponent<Image>();
            if (back != null) back.color = i == lang ? colorRowSelected : colorRow;
        }
        // no language may be chosen: no row, not even the template's
        if (!templateUsed) template.sceneObject.SetActive(false);
    }

    /// <summary>A row was chosen: the game switches to its language and the list closes.</summary>
    public void ChangeLanguage(int indexLang)
    {
        if (_closing || indexLang < 0 || indexLang >= AllLanguages.listLangShort.Count) return;
        Modules.indexLanguage = indexLang;
        // a language the player chose outranks the device's from now on
        Modules.autoCheckLang = 0;
        Modules.SaveCheckLanguage();
        Modules.SaveSettingValue();

        settingBox?.GetComponent<MessageSetting>()?.StartShowMessage();
        pauseBox?.GetComponent<MessagePauseGame>()?.UpdateLanguages();
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        page ??= SceneObject.FindObjectOfType<PageMainGame>(true);
        page?.ChangeAllLanguage();
        CloseListLanguage();
    }

    public void CloseListLanguage()
    {
        if (_closing) return;
        _closing = true;
        MessageDialog.Close(sceneObject);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    public override void Update()
    {
        if (Input.backPressed && Time.frameCount != _openedFrame) CloseListLanguage();
    }
}
