using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The challenge dialog: the day's challenge (a word to collect) fetched from the score
/// server.
/// </summary>
public class ChallengeController : DailyOfferController
{
    /// <summary>The offer: the word to collect.</summary>
    public Text? textValueText;

    protected override string inForce { get => Modules.dataChallengeUse; set => Modules.dataChallengeUse = value; }
    protected override string fetched { get => Modules.dataChallengeNew; set => Modules.dataChallengeNew = value; }
    protected override string doneToday => Modules.dataChallengeOld;
    protected override bool newDay => Modules.newChallenge;
    protected override bool autoAccept { get => Modules.autoGetChallenge; set => Modules.autoGetChallenge = value; }
    protected override void SaveInForce() => Modules.SaveDataChallenge();
    protected override void ResetProgress() => Modules.ResetChallenge();
    protected override bool IsRecord(string record) => Modules.IsChallengeRecord(record);
    protected override IEnumerator FetchOffer() => GetValueChallenge();
    protected override (List<string> title, List<string> info, List<string> note, List<string> empty) rows =>
        (AllLanguages.menuChallenge, AllLanguages.menuTitleChallenge, AllLanguages.menuNoteChallenge, AllLanguages.menuNoChallenge);

    /// <summary>Accepts the fetched challenge: it is in force and saved.</summary>
    public void GetNewChallenge() => Accept();

    /// <summary>Fetches the day's challenge. The one completed today is no offer until the day changes.</summary>
    public IEnumerator GetValueChallenge() => ScoreClient.GetChallenge(OnAnswer, requestTime, maxTime);

    public override void SetValueContent(string record)
    {
        var f = ScoreClient.RecordFields(record, ScoreClient.ChallengeFields);
        if (f != null && textValueText != null) textValueText.text = f[2];
    }
}
