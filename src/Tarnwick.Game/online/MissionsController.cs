using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The mission dialog: the day's mission fetched from the score server, accepted on its own the
/// first time, or shown with Apply and Cancel. On the main page's object, so its fetch runs while
/// the dialog is closed; the page's reset prepares it before every run.
/// </summary>
public class MissionsController : Behaviour
{
    public SceneObject? messageBox;
    /// <summary>The offer: item icon and count, reward icon and amount.</summary>
    public SceneObject? parentContent;
    public Image? iconRequire, iconResult;
    public Text? numRequire, numResult;
    public Image? imageButApplyCancel;
    public Text? textApplyCancel;
    public Color colorApply = new(70f / 255f, 185f / 255f, 80f / 255f, 1);
    public Color colorCancel = new(230f / 255f, 85f / 255f, 60f / 255f, 1);
    public float requestTime = 0.1f;
    public float maxTime = 10;
    public Text? textTitle, textInfo, textNote, textNoContent;

    Routine? _fetch;

    /// <summary>A fetch of the day's offer is on its way.</summary>
    public bool isFetching => _fetch != null && !_fetch.isDone;

    /// <summary>Shows the mission in force, or fetches the day's; with <paramref name="applyTexts"/> also sets the texts.</summary>
    public void StartShowMessage(bool applyTexts)
    {
        if (applyTexts) UpdateLanguage();
        HandleFailLoad();
        if (Modules.dataMissionsUse.Length == 0)
        {
            Fetch();
            return;
        }
        StopFetch();
        Modules.autoGetMissions = false;
        ShowOffer(Modules.dataMissionsUse);
        SetButton(cancel: true);
        Modules.ResetMissions();
    }

    public void UpdateLanguage()
    {
        OnlineTexts.Apply(textTitle, false, AllLanguages.menuMissions);
        OnlineTexts.Apply(textInfo, false, AllLanguages.menuTitleMissions);
        OnlineTexts.Apply(textNote, true, AllLanguages.menuNoteMissions);
        OnlineTexts.Apply(textNoContent, false, AllLanguages.menuNoMissions);
        bool cancel = textApplyCancel != null && AllLanguages.menuCancel.Contains(textApplyCancel.text);
        OnlineTexts.Apply(textApplyCancel, false, cancel ? AllLanguages.menuCancel : AllLanguages.menuApply);
    }

    public void ButtonCloseClick()
    {
        Modules.SaveDataMissions();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MessageDialog.Close(messageBox);
    }

    public void ButtonApplyCancelClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (textApplyCancel != null && AllLanguages.menuCancel.Contains(textApplyCancel.text))
        {
            // dropped for good; the offer fetched again waits for Apply
            SetButton(cancel: false);
            Modules.dataMissionsUse = "";
            Modules.SaveDataMissions();
            Fetch();
        }
        else if (textNoContent != null && textNoContent.sceneObject.activeSelf) ButtonCloseClick();
        else GetNewMissions();
    }

    /// <summary>Accepts the fetched mission: it is in force and saved.</summary>
    public void GetNewMissions()
    {
        if (Modules.dataMissionsNew.Length == 0) return;
        SetButton(cancel: true);
        Modules.dataMissionsUse = Modules.dataMissionsNew;
        Modules.SaveDataMissions();
        Modules.ResetMissions();
        Modules.autoGetMissions = false;
    }

    /// <summary>Fetches the day's mission. The one completed today is no offer until the day changes.</summary>
    public IEnumerator GetValueMissions() => ScoreClient.GetMission(OnAnswer, requestTime, maxTime);

    void OnAnswer(string? answer)
    {
        if (answer == null || !Modules.IsMissionRecord(answer) || (!Modules.newMissions && answer == Modules.dataMissionsOld))
        {
            HandleFailLoad();
            return;
        }
        Modules.dataMissionsNew = answer;
        ShowOffer(answer);
        SetButton(cancel: false);
        if (Modules.autoGetMissions) GetNewMissions();
    }

    /// <summary>The empty state: no offer, the Apply button, the "no missions" line.</summary>
    public void HandleFailLoad()
    {
        SetButton(cancel: false);
        if (parentContent != null) parentContent.SetActive(false);
        if (textNoContent != null) textNoContent.sceneObject.SetActive(true);
    }

    public void SetValueContent(string record)
    {
        var f = ScoreClient.RecordFields(record, ScoreClient.MissionFields);
        if (f == null) return;
        int item = Modules.IntParseFast(f[2]), reward = Modules.IntParseFast(f[4]);
        if (iconRequire != null && item >= 0 && item < Modules.listMissions.Count) iconRequire.sprite = Modules.listMissions[item].icon;
        if (numRequire != null) numRequire.text = "x" + f[3];
        if (iconResult != null && reward >= 0 && reward < Modules.listIconBonus.Count) iconResult.sprite = Modules.listIconBonus[reward];
        if (numResult != null) numResult.text = "x" + f[5];
    }

    void ShowOffer(string record)
    {
        if (textNoContent != null) textNoContent.sceneObject.SetActive(false);
        if (parentContent != null) parentContent.SetActive(true);
        SetValueContent(record);
    }

    void SetButton(bool cancel)
    {
        OnlineTexts.Apply(textApplyCancel, false, cancel ? AllLanguages.menuCancel : AllLanguages.menuApply);
        if (imageButApplyCancel != null) imageButApplyCancel.color = cancel ? colorCancel : colorApply;
    }

    void Fetch()
    {
        StopFetch();
        if (sceneObject.activeInHierarchy) _fetch = StartRoutine(GetValueMissions());
    }

    void StopFetch()
    {
        StopRoutine(_fetch);
        _fetch = null;
    }

    // the back key closes the open dialog
    public override void Update()
    {
        if (Input.backPressed && MessageDialog.IsOpen(messageBox) && Time.timeScale > 0) ButtonCloseClick();
    }
}
