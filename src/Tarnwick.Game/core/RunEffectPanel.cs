using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The full-screen fade: opens on start, closes on request.</summary>
public class RunEffectPanel : Behaviour
{
    public bool startOpen = true;
    public float timeRun = 1.1f;

    public override void Start()
    {
        if (!startOpen) return;
        GetComponent<Animator>()?.SetTrigger("TriOpen");
        // only the script goes; the panel stays for the closing fade
        SceneObject.Destroy(this, timeRun);
    }

    public void CallClose() => GetComponent<Animator>()?.SetTrigger("TriClose");
}
