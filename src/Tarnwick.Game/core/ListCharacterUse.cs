using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Holds the hero and hoverboard models; survives into the main scene.</summary>
public class ListCharacterUse : Behaviour
{
    public List<SceneObject> listHeroUse = new();
    public List<SceneObject> listSkisUse = new();

    public override void Awake() => SceneObject.DontDestroyOnLoad(sceneObject);

    public override void Start()
    {
        Modules.listHeroUse = listHeroUse;
        Modules.listSkisUse = listSkisUse;
    }
}
