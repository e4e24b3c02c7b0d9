using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// One track piece: its code, length and variants, and the obstacles and items it carries, which
/// are put back and restarted every time the piece is placed.
/// </summary>
public class TerrainInformation : Behaviour
{
    public string codeTerrain = "A00";
    public float lengthTerrain = 5;
    /// <summary>Codes of the pieces that may replace this one.</summary>
    public List<string>? listTerrainRan;
    public int percentRan;
    /// <summary>The main menu may show the hero on this piece.</summary>
    public bool supportMenu = true;
    /// <summary>Decoration left out at the lowest effect level.</summary>
    public SceneObject? objectTwoSide;
    public SceneObject? containDisplays;
    public SceneObject? containInsteads;
    /// <summary>Its grandchildren (rows of coins) are displays.</summary>
    public SceneObject? coinDisplays;
    public SceneObject? coinInsteads;
    public List<SceneObject> listObjectChilds = new();
    public List<SceneObject> listDisplays = new();
    public List<SceneObject> listInsteads = new();
    public List<Vector3> listOriginPointDisplays = new();
    public List<Vector3> listOriginPointInsteads = new();
    public int runReset;
    /// <summary>Phase of the spread refill: 0 insteads, 1 displays.</summary>
    public int typeReset;
    public bool startReset;
    public int handelPerTime = 10;

    public void GetStart()
    {
        if (containDisplays != null) AddChildren(containDisplays, listDisplays);
        if (containInsteads != null) AddChildren(containInsteads, listInsteads);
        if (coinDisplays != null) AddGrandChildren(coinDisplays, listDisplays);
        if (coinInsteads != null) AddGrandChildren(coinInsteads, listInsteads);
        foreach (var entry in listObjectChilds)
        {
            if (entry == null) continue;
            if (entry.GetComponent<ITrackObject>() != null) listDisplays.Add(entry);
            else AddChildren(entry, listDisplays);
        }
        foreach (var d in listDisplays) listOriginPointDisplays.Add(d.transform.localPosition);
        foreach (var o in listInsteads) listOriginPointInsteads.Add(o.transform.localPosition);
    }

    static void AddChildren(SceneObject parent, List<SceneObject> into)
    {
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++) into.Add(t.GetChild(i).sceneObject);
    }

    static void AddGrandChildren(SceneObject parent, List<SceneObject> into)
    {
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++) AddChildren(t.GetChild(i).sceneObject, into);
    }

    public void Restart(bool handleSafe)
    {
        if (objectTwoSide != null) objectTwoSide.SetActive(Modules.reducedEffect != 2);
        if (handleSafe)
        {
            runReset = 0;
            typeReset = 0;
            startReset = true;
            return;
        }
        for (int i = 0; i < listInsteads.Count; i++) ResetInstead(i);
        for (int i = 0; i < listDisplays.Count; i++) ShowDisplay(i);
    }

    void ResetInstead(int i)
    {
        var o = listInsteads[i];
        o.transform.localPosition = listOriginPointInsteads[i];
        o.SetActive(false);
    }

    void ShowDisplay(int i)
    {
        var o = listDisplays[i];
        o.transform.localPosition = listOriginPointDisplays[i];
        o.SetActive(true);
        // an obstacle or an item; every display is one of the two
        o.GetComponent<ITrackObject>()?.CallStart();
    }

    public override void Update()
    {
        if (!startReset) return;
        for (int n = 0; n < handelPerTime; n++)
        {
            if (typeReset == 0)
            {
                if (runReset < listInsteads.Count)
                {
                    ResetInstead(runReset);
                    runReset++;
                }
                else
                {
                    runReset = 0;
                    typeReset = 1;
                }
            }
            else
            {
                if (runReset >= listDisplays.Count)
                {
                    runReset = 0;
                    typeReset = 0;
                    startReset = false;
                    return;
                }
                ShowDisplay(runReset);
                runReset++;
            }
        }
    }
}
