using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Tells the player, once, what happened to the saved progress: a damaged save file and what could
/// be recovered from it, or a data folder that cannot be written (at start-up, or when a later save
/// fails). A tap anywhere closes it. It lives for the whole session.
/// </summary>
public class MessageSaveNotice : Behaviour
{
    /// <summary>The dimmer and the box; inactive while there is nothing to say.</summary>
    public SceneObject? boxNotice;
    public Text? textTitle, textNotice, textOk;
    /// <summary>Width of the body text and the tallest it may grow before the type gets smaller.</summary>
    public float bodyWidth = 380, bodyMaxHeight = 560;
    public int fontSizeMax = 20, fontSizeMin = 12;

    bool _toldDamage, _toldStorage;
    float _sinceCheck;

    /// <summary>True from the opening until the close animation has switched the box off.</summary>
    public bool isShowing => MessageDialog.IsOpen(boxNotice);

    public override void Awake()
    {
        SceneObject.DontDestroyOnLoad(sceneObject);
        if (boxNotice != null) boxNotice.SetActive(false);
    }

    public override void Start() => CheckAndShow();

    public override void Update()
    {
        // the back key is left to the page behind: it cannot be kept from reaching it as well
        if (isShowing) return;
        // a save that fails later in the session is told too, once
        _sinceCheck += Time.unscaledDeltaTime;
        if (_sinceCheck < 1f || _toldStorage) return;
        _sinceCheck = 0;
        CheckAndShow();
    }

    /// <summary>Shows the box when there is something not yet told.</summary>
    public void CheckAndShow()
    {
        var problem = Prefs.storageProblem;
        bool damage = Modules.saveDamaged && !_toldDamage;
        bool storage = problem != null && !_toldStorage;
        if (!damage && !storage) return;
        _toldDamage |= damage;
        _toldStorage |= storage;
        string copy = Prefs.loadReport.keptAside;
        Show(Compose(Modules.indexLanguage, damage, Modules.saveValuesRecovered, Modules.saveValuesLost,
            damage && copy != null, storage ? problem : null));
    }

    internal void Show(string body)
    {
        if (boxNotice == null || textNotice == null) return;
        int lang = Math.Clamp(Modules.indexLanguage, 0, AllLanguages.languageCount - 1);
        // at start-up the resources may not have handed their fonts to the table yet
        var res = Modules.listResources;
        var fontsA = AllLanguages.listFontLangA.Count > 0 || res == null ? AllLanguages.listFontLangA : res.listFontLangA;
        var fontsB = AllLanguages.listFontLangB.Count > 0 || res == null ? AllLanguages.listFontLangB : res.listFontLangB;
        if (textTitle != null)
        {
            textTitle.text = AllLanguages.noticeSaveTitle[lang];
            if (lang < fontsA.Count) textTitle.font = fontsA[lang];
        }
        if (textOk != null)
        {
            textOk.text = AllLanguages.noticeOk[lang];
            if (lang < fontsA.Count) textOk.font = fontsA[lang];
        }
        if (lang < fontsB.Count) textNotice.font = fontsB[lang];
        textNotice.text = body;
        FitBody();
        // nobody pressed a button for it: no button sound, only the box's own opening sound
        MessageDialog.Open(boxNotice, (Action?)null, buttonSound: false);
    }

    /// <summary>The largest type at which the body fits; the box grows around it.</summary>
    void FitBody()
    {
        var body = textNotice!;
        var rt = body.rectTransform;
        rt.sizeDelta = new Vector2(bodyWidth, bodyMaxHeight);
        int size = fontSizeMax;
        body.fontSize = size;
        while (size > fontSizeMin && body.preferredHeight > bodyMaxHeight) body.fontSize = --size;
        float height = Math.Min(bodyMaxHeight, MathF.Ceiling(body.preferredHeight) + 4);
        rt.sizeDelta = new Vector2(bodyWidth, height);
        var box = rt.transform.parent?.sceneObject.GetComponent<RectTransform>();
        if (box != null) box.sizeDelta = new Vector2(box.sizeDelta.X, SaveNoticeContent.BoxHeightFor(height));
    }

    public void ButtonOkClick()
    {
        if (!isShowing) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MessageDialog.Close(boxNotice);
    }

    /// <summary>The notice in one language: what the load found, then why nothing will be kept.</summary>
    public static string Compose(int lang, bool damaged, int recovered, int lost, bool copyKept, StorageProblem? problem)
    {
        lang = Math.Clamp(lang, 0, AllLanguages.languageCount - 1);
        var parts = new List<string>(2);
        if (damaged)
        {
            string what = lost == 0 && recovered > 0 ? AllLanguages.noticeSaveRepaired[lang]
                : recovered == 0 ? AllLanguages.noticeSaveLost[lang]
                : Format(AllLanguages.noticeSavePartly[lang], recovered, lost);
            // Japanese and Chinese run their sentences on without a space
            string gap = lang is 7 or 9 ? "" : " ";
            parts.Add(copyKept ? what + gap + AllLanguages.noticeSaveCopyKept[lang] : what);
        }
        if (problem != null)
        {
            string reason = problem.kind switch
            {
                StorageProblemKind.NotAFolder => AllLanguages.noticeReasonNotFolder[lang],
                StorageProblemKind.NoAccess => AllLanguages.noticeReasonNoAccess[lang],
                StorageProblemKind.ReadOnly => AllLanguages.noticeReasonReadOnly[lang],
                StorageProblemKind.DiskFull => AllLanguages.noticeReasonDiskFull[lang],
                _ => Format(AllLanguages.noticeReasonOther[lang], problem.detail),
            };
            parts.Add(Format(AllLanguages.noticeNotKept[lang], problem.folder, reason));
        }
        return string.Join("\n\n", parts);
    }

    static string Format(string pattern, params object[] values)
        => string.Format(CultureInfo.InvariantCulture, pattern, values);
}
