using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Slowly drifts the four bend parameters of the curved world while running.</summary>
public class CurvedController : Behaviour
{
    public float maxXBend, minXBend, maxYBend, minYBend;
    public float maxXBias, minXBias, maxYBias, minYBias;
    /// <summary>Range of the change per physics step of each parameter.</summary>
    public Vector2 speedXBend = new(-0.01f, 0.01f);
    public Vector2 speedYBend = new(-0.01f, 0.01f);
    public Vector2 speedXBias = new(-0.01f, 0.01f);
    public Vector2 speedYBias = new(-0.01f, 0.01f);
    public bool mesRunXBend, mesRunYBend, mesRunXBias, mesRunYBias;
    public float valueXBend, valueYBend, valueXBias, valueYBias;
    public CurvedWorld? curvedWorld;

    public override void Start()
    {
        if (curvedWorld == null) curvedWorld = GetComponent<CurvedWorld>();
        if (Modules.curvedWorld == 0) sceneObject.SetActive(false);
    }

    public override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play || curvedWorld == null) return;
        var c = curvedWorld;
        c.bendX = Drift(c.bendX, minXBend, maxXBend, speedXBend, ref mesRunXBend, ref valueXBend);
        c.bendY = Drift(c.bendY, minYBend, maxYBend, speedYBend, ref mesRunYBend, ref valueYBend);
        c.biasX = Drift(c.biasX, minXBias, maxXBias, speedXBias, ref mesRunXBias, ref valueXBias);
        c.biasY = Drift(c.biasY, minYBias, maxYBias, speedYBias, ref mesRunYBias, ref valueYBias);
    }

    // A parameter runs at a random rate until it meets a bound, then picks a new rate.
    static float Drift(float current, float min, float max, Vector2 speed, ref bool running, ref float step)
    {
        if (!running)
        {
            step = Rng.Range(speed.X, speed.Y) * Modules.speedGame;
            running = true;
            return current;
        }
        float v = current + step;
        if (v > max) { v = max; running = false; }
        else if (v < min) { v = min; running = false; }
        return v;
    }
}
