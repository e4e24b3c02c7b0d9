using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The mission dialog: the day's mission (an item to collect so many times for a reward) fetched
/// from the score server.
/// </summary>
public class MissionsController : DailyOfferController
{
    /// <summary>The offer: item icon and count, reward icon and amount.</summary>
    public Image? iconRequire, iconResult;
    public Text? numRequire, numResult;

    protected override string inForce { get => Modules.dataMissionsUse; set => Modules.dataMissionsUse = value; }
    protected override string fetched { get => Modules.dataMissionsNew; set => Modules.dataMissionsNew = value; }
    protected override string doneToday => Modules.dataMissionsOld;
    protected override bool newDay => Modules.newMissions;
    protected override bool autoAccept { get => Modules.autoGetMissions; set => Modules.autoGetMissions = value; }
    protected override void SaveInForce() => Modules.SaveDataMissions();
    protected override void ResetProgress() => Modules.ResetMissions();
    protected override bool IsRecord(string record) => Modules.IsMissionRecord(record);
    protected override IEnumerator FetchOffer() => GetValueMissions();
    protected override (List<string> title, List<string> info, List<string> note, List<string> empty) rows =>
        (AllLanguages.menuMissions, AllLanguages.menuTitleMissions, AllLanguages.menuNoteMissions, AllLanguages.menuNoMissions);

    /// <summary>Accepts the fetched mission: it is in force and saved.</summary>
    public void GetNewMissions() => Accept();

    /// <summary>Fetches the day's mission. The one completed today is no offer until the day changes.</summary>
    public IEnumerator GetValueMissions() => ScoreClient.GetMission(OnAnswer, requestTime, maxTime);

    public override void SetValueContent(string record)
    {
        var f = ScoreClient.RecordFields(record, ScoreClient.MissionFields);
        if (f == null) return;
        int item = Modules.IntParseFast(f[2]), reward = Modules.IntParseFast(f[4]);
        if (iconRequire != null && item >= 0 && item < Modules.listMissions.Count) iconRequire.sprite = Modules.listMissions[item].icon;
        if (numRequire != null) numRequire.text = "x" + f[3];
        if (iconResult != null && reward >= 0 && reward < Modules.listIconBonus.Count) iconResult.sprite = Modules.listIconBonus[reward];
        if (numResult != null) numResult.text = "x" + f[5];
    }
}
