using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A dialog of the day's offer from the score server (the mission or the challenge): accepted on
/// its own the first time, or shown with Apply and Cancel. On the main page's object, so its fetch
/// runs while the dialog is closed; the page's reset prepares it before every run. The two offers
/// differ only in where their record lives and how it is shown.
/// </summary>
public abstract class DailyOfferController : Behaviour
{
    public SceneObject? messageBox;
    public SceneObject? parentContent;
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

    // where this offer's state lives in Modules
    protected abstract string inForce { get; set; }
    protected abstract string fetched { get; set; }
    protected abstract string doneToday { get; }
    protected abstract bool newDay { get; }
    protected abstract bool autoAccept { get; set; }
    protected abstract void SaveInForce();
    protected abstract void ResetProgress();
    protected abstract bool IsRecord(string record);
    protected abstract IEnumerator FetchOffer();
    protected abstract (List<string> title, List<string> info, List<string> note, List<string> empty) rows { get; }

    /// <summary>Shows the offer in its dialog.</summary>
    public abstract void SetValueContent(string record);

    /// <summary>Shows the offer in force, or fetches the day's; with <paramref name="applyTexts"/> also sets the texts.</summary>
    public void StartShowMessage(bool applyTexts)
    {
        if (applyTexts) UpdateLanguage();
        HandleFailLoad();
        if (inForce.Length == 0)
        {
            Fetch();
            return;
        }
        StopFetch();
        autoAccept = false;
        ShowOffer(inForce);
        SetButton(cancel: true);
        ResetProgress();
    }

    public void UpdateLanguage()
    {
        var r = rows;
        OnlineTexts.Apply(textTitle, false, r.title);
        OnlineTexts.Apply(textInfo, false, r.info);
        OnlineTexts.Apply(textNote, true, r.note);
        OnlineTexts.Apply(textNoContent, false, r.empty);
        bool cancel = textApplyCancel != null && AllLanguages.menuCancel.Contains(textApplyCancel.text);
        OnlineTexts.Apply(textApplyCancel, false, cancel ? AllLanguages.menuCancel : AllLanguages.menuApply);
    }

    public void ButtonCloseClick()
    {
        SaveInForce();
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
            inForce = "";
            SaveInForce();
            Fetch();
        }
        else if (textNoContent != null && textNoContent.sceneObject.activeSelf) ButtonCloseClick();
        else Accept();
    }

    /// <summary>Accepts the fetched offer: it is in force and saved.</summary>
    protected void Accept()
    {
        if (fetched.Length == 0) return;
        SetButton(cancel: true);
        inForce = fetched;
        SaveInForce();
        ResetProgress();
        autoAccept = false;
    }

    // the one completed today is no offer until the day changes
    protected void OnAnswer(string? answer)
    {
        if (answer == null || !IsRecord(answer) || (!newDay && answer == doneToday))
        {
            HandleFailLoad();
            return;
        }
        fetched = answer;
        ShowOffer(answer);
        SetButton(cancel: false);
        if (autoAccept) Accept();
    }

    /// <summary>The empty state: no offer, the Apply button, the "no offer" line.</summary>
    public void HandleFailLoad()
    {
        SetButton(cancel: false);
        if (parentContent != null) parentContent.SetActive(false);
        if (textNoContent != null) textNoContent.sceneObject.SetActive(true);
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
        if (sceneObject.activeInHierarchy) _fetch = StartRoutine(FetchOffer());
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
