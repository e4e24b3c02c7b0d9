using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>A signal light cycling red, green and (when it has one) yellow.</summary>
public class ChangeLightFence : Behaviour
{
    public Material? lightRed;
    public Material? lightGreen;
    public Material? lightYellow;
    /// <summary>Bounds of the time between two changes, seconds.</summary>
    public Vector2 timeChange;
    public bool lightRedNow = true;
    public bool lightYellowNow;
    /// <summary>The lamp whose material is swapped.</summary>
    public MeshRenderer? myRenderer;

    public override void Start()
    {
        lightRedNow = true;
        lightYellowNow = false;
        Show(lightRed);
        Invoke(nameof(UpdateNewLight), Rng.Range(timeChange.X, timeChange.Y));
    }

    public void UpdateNewLight()
    {
        if (lightRedNow)
        {
            lightRedNow = false;
            lightYellowNow = false;
            Show(lightGreen);
        }
        else if (lightYellow != null && !lightYellowNow)
        {
            lightYellowNow = true;
            Show(lightYellow);
        }
        else
        {
            lightRedNow = true;
            Show(lightRed);
        }
        Invoke(nameof(UpdateNewLight), Rng.Range(timeChange.X, timeChange.Y));
    }

    void Show(Material? m)
    {
        if (myRenderer != null && m != null) myRenderer.sharedMaterial = m;
    }
}
