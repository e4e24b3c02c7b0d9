namespace Tarnwick.Game;

/// <summary>The sequence of terrain codes of one scene.</summary>
[Serializable]
public class ListCodeTerrain
{
    public List<string> listTerrain;

    public ListCodeTerrain(List<string> listTerrain) { this.listTerrain = listTerrain; }
}
