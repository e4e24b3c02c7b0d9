using Tarnwick.Engine;

namespace Tarnwick.Game;

// The gameplay video buttons: record, pause and go on during a run, stop at its end, share the video.
public partial class PageMainGame
{
    /// <summary>The run's record button; shown only while the recorder can record.</summary>
    public SceneObject? butRecord;
    public Image? imgRecordIcon;
    public Color colorRecordStop = Color.white, colorRecordStart = new(1f, 0.25f, 0.22f, 1f);

    static Recorder? Rec => Recorder.Instance;

    /// <summary>Stopped: start; recording: pause; paused: go on. A refusal changes nothing.</summary>
    public void ButtonRecord()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var rec = Rec;
        if (rec == null) return;
        switch (statusRecord)
        {
            case 1:
                if (rec.PauseRecord()) SetRecordStatus(2);
                break;
            case 2:
                if (rec.ResumeRecord()) SetRecordStatus(1);
                break;
            default:
                if (rec.StartRecord()) SetRecordStatus(1);
                break;
        }
    }

    /// <summary>Ends the recording (at the end of a run, and back on the menu).</summary>
    public void ButtonStopRecord()
    {
        var rec = Rec;
        if (rec != null && rec.StopRecord()) SetRecordStatus(0);
    }

    /// <summary>Shares the recorded video; with none to share the button turns off.</summary>
    public void ButtonUploadVideo(SceneObject? button)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var rec = Rec;
        if (rec != null && rec.isAvailableVideo)
        {
            if (rec.ShareRecord()) SetRecordStatus(0);
            return;
        }
        var status = button != null ? button.GetComponent<ButtonStatus>() : null;
        status?.Disable();
    }

    /// <summary>The menu's share button.</summary>
    public void ButtonUploadVideo() => ButtonUploadVideo(butShareVideo);

    void SetRecordStatus(int status)
    {
        statusRecord = status;
        if (imgRecordIcon != null) imgRecordIcon.color = status == 1 ? colorRecordStart : colorRecordStop;
    }

    // the kit says whether it can record a moment after the game starts
    void KeepRecordControls()
    {
        bool can = Rec is { isEnable: true };
        if ((butShareVideo != null && butShareVideo.activeSelf != can) || (butRecord != null && butRecord.activeSelf != can)) ShowRecordControls();
    }

    /// <summary>The record and share buttons are there only while the recorder can record (ffmpeg found, a picture to take).</summary>
    public void ShowRecordControls()
    {
        bool can = Rec is { isEnable: true };
        SetActive(butRecord, can);
        SetActive(butShareVideo, can);
        if (can) Modules.SetStatusButShareVideo(butShareVideo);
    }
}
