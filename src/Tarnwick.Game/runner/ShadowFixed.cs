using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>A blob shadow kept on the ground under the hero.</summary>
public class ShadowFixed : Behaviour
{
    public SceneObject? fakeShadow;
    /// <summary>Where the ray down starts; the hero itself when unset.</summary>
    public SceneObject? pointRaycast;
    /// <summary>Surfaces that take the shadow.</summary>
    public LayerMask colliderAllow = -1;
    /// <summary>This hero's own shadow; a copy of the hero makes its own.</summary>
    [NonSerialized] public SceneObject? shadowShow;

    const float RayLength = 50f;
    const float Lift = 0.1f;

    public override void Update()
    {
        var main = Modules.containMainGame;
        var score = Modules.containHighScore;
        bool scoreShown = score != null && score.activeInHierarchy;
        if (!scoreShown && (main == null || !main.activeInHierarchy)) return;

        if (Modules.statusGame == StatusGame.bonusEffect)
        {
            SetActiveShadow(false);
            return;
        }

        var origin = (pointRaycast != null ? pointRaycast : sceneObject).transform.position;
        // coins and pickups are triggers; the shadow only lies on solid ground
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, RayLength, colliderAllow, QueryTriggerInteraction.Ignore))
        {
            SetActiveShadow(false);
            return;
        }

        if (shadowShow == null)
        {
            if (fakeShadow == null) return;
            var parent = scoreShown ? score : main;
            shadowShow = SceneObject.Instantiate(fakeShadow, hit.point, Quaternion.Identity, parent?.transform);
            return;
        }
        if (!shadowShow.activeSelf)
        {
            shadowShow.SetActive(true);
            return;
        }
        shadowShow.transform.position = hit.point + new Vector3(0, Lift, 0);
    }

    public void SetActiveShadow(bool value)
    {
        if (shadowShow != null) shadowShow.SetActive(value);
    }

    public void RemoveShadow()
    {
        if (shadowShow != null) SceneObject.Destroy(shadowShow);
        shadowShow = null;
    }

    // a display copy or a destroyed hero must not leave its shadow behind
    public override void OnDestroy() => RemoveShadow();
}
