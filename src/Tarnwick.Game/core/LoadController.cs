/*
 * Runs the loading screen as a chain of delayed calls. CallStart shares the pools, CallRun starts
 * the track pool a second later, and CheckProgress polls it every 0.02 seconds until it reports 1.
 * The closing effect then has 1.2 seconds to play before NextScene opens the main scene.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Builds the track pool behind the progress bar, then opens the main scene.</summary>
public class LoadController : Behaviour
{
    public string nameSceneLoad = "MainGame";
    public CreatePoolTerrains? poolTerrains;
    public SceneObject? poolOthers;
    public Image? imgProgress;
    public Color colorStart = new(1f, 0.55f, 0.1f, 1f);
    public Color colorEnd = new(0.3f, 0.85f, 0.25f, 1f);
    public SceneObject? effectPanel;

    public override void Start() => CallStart();

    public void CallStart()
    {
        Modules.poolTerrains = poolTerrains;
        Modules.poolOthers = poolOthers;
        Invoke(nameof(CallRun), 1f);
    }

    public void CallRun()
    {
        poolTerrains?.CallStart();
        Invoke(nameof(CheckProgress), 0.02f);
    }

    public void CheckProgress()
    {
        // With no pool assigned the fill counts as 1, so the first check goes straight on to the
        // closing step.
        float fill = poolTerrains != null ? poolTerrains.GetPercent() : 1f;
        if (imgProgress != null)
        {
            imgProgress.fillAmount = fill;
            imgProgress.color = Color.Lerp(colorStart, colorEnd, fill);
        }
        if (fill < 1f)
        {
            // Queues a single further check and leaves, so the closing step below waits for a fill
            // of at least 1.
            Invoke(nameof(CheckProgress), 0.02f);
            return;
        }
        if (effectPanel != null)
        {
            effectPanel.SetActive(true);
            var runner = effectPanel.GetComponent<RunEffectPanel>();
            if (runner != null) runner.CallClose();
            else effectPanel.GetComponent<Animator>()?.SetTrigger("TriClose");
        }
        Invoke(nameof(NextScene), 1.2f);
    }

    public void NextScene()
    {
        CancelInvoke();
        SceneManager.LoadSceneAsync(nameSceneLoad);
    }
}
