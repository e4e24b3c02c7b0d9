using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Creates every track piece once, one per physics step behind the loading bar, and keeps them
/// inactive for the track to borrow.
/// </summary>
public class CreatePoolTerrains : Behaviour
{
    /// <summary>One template per kind of piece, named by its TerrainInformation code.</summary>
    public List<SceneObject> listTypeTerrain = new();
    /// <summary>Per scene index, its sequence of codes.</summary>
    public List<ListCodeTerrain> listSceneTerrain = new();
    /// <summary>Per scene index, the created pieces.</summary>
    public List<ListUseTerrain> listUseTerrain = new();
    public int totalObject;
    public int runTime;
    public bool mesStart;
    public int indexI;
    public int indexJ;
    public List<SceneObject?> listTerrainNow = new();

    public override void Awake() => SceneObject.DontDestroyOnLoad(sceneObject);

    public void CallStart()
    {
        indexI = 0;
        indexJ = 0;
        totalObject = 0;
        runTime = 0;
        listTerrainNow = new List<SceneObject?>();
        foreach (var scene in listSceneTerrain) totalObject += scene.listTerrain.Count;
        mesStart = true;
        CloseEmptyScenes();
    }

    /// <summary>Completion of the pool; a pool with nothing to build is complete.</summary>
    public float GetPercent() => totalObject == 0 ? 1f : (float)runTime / totalObject;

    public override void FixedUpdate()
    {
        if (!mesStart || runTime >= totalObject) return;
        var codes = listSceneTerrain[indexI].listTerrain;
        var template = FindTemplate(codes[indexJ]);
        SceneObject? piece = null;
        if (template != null)
        {
            piece = SceneObject.Instantiate(template, transform);
            piece.GetComponent<TerrainInformation>()?.GetStart();
            piece.SetActive(false);
        }
        listTerrainNow.Add(piece);
        runTime++;
        indexJ++;
        if (indexJ >= codes.Count)
        {
            listUseTerrain.Add(new ListUseTerrain(listTerrainNow));
            indexJ = 0;
            indexI++;
            listTerrainNow = new List<SceneObject?>();
            CloseEmptyScenes();
        }
    }

    // An empty sequence would never be closed by a creation; give it its empty list at once.
    void CloseEmptyScenes()
    {
        while (indexI < listSceneTerrain.Count && listSceneTerrain[indexI].listTerrain.Count == 0)
        {
            listUseTerrain.Add(new ListUseTerrain(new List<SceneObject?>()));
            indexI++;
        }
    }

    SceneObject? FindTemplate(string code)
    {
        foreach (var t in listTypeTerrain)
        {
            var info = t.GetComponent<TerrainInformation>();
            if (info != null && info.codeTerrain == code) return t;
        }
        return null;
    }
}
