using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The challenge dialog: the day's challenge fetched from the score server, accepted on its own the
/// first time, or shown with Apply and Cancel. On the main page's object, so its fetch runs while
/// the dialog is closed; the page's reset prepares it before every run.
/// </summary>
public class ChallengeController : Behaviour
{
    public SceneObject? messageBox;
    /// <summary>The offer: the word to collect.</summary>
    public SceneObject? parentContent;
    public Text? textValueText;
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

    /// <summary>Shows the challenge in force, or fetches the day's; with <paramref name="applyTexts"/> also sets the texts.</summary>
    public void StartShowMessage(bool applyTexts)
    {
        if (applyTexts) UpdateLanguage();
        HandleFailLoad();
        if (Modules.dataChallengeUse.Length == 0)
        {
            Fetch();
            return;
        }
        StopFetch();
        Modules.autoGetChallenge = false;
        ShowOffer(Modules.dataChallengeUse);
        SetButton(cancel: true);
        Modules.ResetChallenge();
    }

    public void UpdateLanguage()
    {
        OnlineTexts.Apply(textTitle, false, AllLanguages.menuChallenge);
        OnlineTexts.Apply(textInfo, false, AllLanguages.menuTitleChallenge);
        OnlineTexts.Apply(textNote, true, AllLanguages.menuNoteChallenge);
        OnlineTexts.Apply(textNoContent, false, AllLanguages.menuNoChallenge);
        bool cancel = textApplyCancel != null && AllLanguages.menuCancel.Contains(textApplyCancel.text);
        OnlineTexts.Apply(textApplyCancel, false, cancel ? AllLanguages.menuCancel : AllLanguages.menuApply);
    }

    public void ButtonCloseClick()
    {
        Modules.SaveDataChallenge();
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
            Modules.dataChallengeUse = "";
            Modules.SaveDataChallenge();
            Fetch();
        }
        else if (textNoContent != null && textNoContent.sceneObject.activeSelf) ButtonCloseClick();
        else GetNewChallenge();
    }

    /// <summary>Accepts the fetched challenge: it is in force and saved.</summary>
    public void GetNewChallenge()
    {
        if (Modules.dataChallengeNew.Length == 0) return;
        SetButton(cancel: true);
        Modules.dataChallengeUse = Modules.dataChallengeNew;
        Modules.SaveDataChallenge();
        Modules.ResetChallenge();
        Modules.autoGetChallenge = false;
    }

    /// <summary>Fetches the day's challenge. The one completed today is no offer until the day changes.</summary>
    public IEnumerator GetValueChallenge() => ScoreClient.GetChallenge(OnAnswer, requestTime, maxTime);

    void OnAnswer(string? answer)
    {
        if (answer == null || !Modules.IsChallengeRecord(answer) || (!Modules.newChallenge && answer == Modules.dataChallengeOld))
        {
            HandleFailLoad();
            return;
        }
        Modules.dataChallengeNew = answer;
        ShowOffer(answer);
        SetButton(cancel: false);
        if (Modules.autoGetChallenge) GetNewChallenge();
    }

    /// <summary>The empty state: no offer, the Apply button, the "no challenge" line.</summary>
    public void HandleFailLoad()
    {
        SetButton(cancel: false);
        if (parentContent != null) parentContent.SetActive(false);
        if (textNoContent != null) textNoContent.sceneObject.SetActive(true);
    }

    public void SetValueContent(string record)
    {
        var f = ScoreClient.RecordFields(record, ScoreClient.ChallengeFields);
        if (f != null && textValueText != null) textValueText.text = f[2];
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
        if (sceneObject.activeInHierarchy) _fetch = StartRoutine(GetValueChallenge());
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
