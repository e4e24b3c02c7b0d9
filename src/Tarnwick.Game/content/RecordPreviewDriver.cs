/*
 * Steps a recorder through start, thumbnail and share from Update, one step at a time, on unscaled
 * time.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Presses the recorder's buttons on a timetable: record, take a thumbnail, share.</summary>
public class RecordPreviewDriver : Behaviour
{
    /// <summary>
    /// Seconds since this driver began updating, not since recording began. They should rise in
    /// this order, because a step waits for the one before it.
    /// </summary>
    public float startAt = 1.5f, thumbnailAt = 3f, shareAt = 5f;
    /// <summary>How long to wait for the kit to say it can record.</summary>
    public float readyWait = 15f;

    float _time;
    /// <summary>
    /// Zero waits to start, 1 is recording, 2 has its thumbnail, and 3 is finished or given up.
    /// </summary>
    int _step;

    public override void Update()
    {
        _time += Time.unscaledDeltaTime;
        var rec = Recorder.Instance;
        // The clock has already advanced, so time spent without a recorder counts toward
        // readyWait.
        if (rec == null || _step > 2) return;
        switch (_step)
        {
            case 0 when !rec.isEnable && _time > readyWait:
                Log.Warning("The recording preview cannot record: the video kit is not ready");
                _step = 3;
                break;
            case 0 when rec.isEnable && _time >= startAt:
                if (rec.StartRecord()) _step = 1;
                else
                {
                    Log.Warning("The recording preview could not start recording");
                    _step = 3;
                }
                break;
            case 1 when _time >= thumbnailAt:
                rec.TakeThumbnail();
                _step = 2;
                break;
            case 2 when _time >= shareAt:
                if (!rec.ShareRecord()) Log.Warning("The recording preview could not show the sharing screen");
                _step = 3;
                break;
        }
    }
}
