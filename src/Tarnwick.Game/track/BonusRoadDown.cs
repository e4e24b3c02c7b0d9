/*
 * Runs a tile through a timed sequence: a hero collision that passes a percentage roll starts a
 * sink, then come a rise, a random wait and a long drop. OnCollisionEnter only sets state; Update
 * moves the tile, and each phase arms the next. OnEnable clears timers and flags so the sequence
 * can start again.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>A bonus-road tile that dips under the hero, comes back up, then drops away.</summary>
public class BonusRoadDown : Behaviour
{
    /// <summary>The moving tile.</summary>
    public Transform? parentTran;
    /// <summary>Bounds of the wait before the drop, seconds.</summary>
    public Vector2 timeFall = new(0.1f, 0.5f);
    /// <summary>
    /// With the defaults the sink covers about 16 × 0.2 = 3.2 units and the rise 8 × 0.4 = 3.2, so
    /// they cancel out.
    /// </summary>
    public float timeDownStart = 0.2f;
    public float timeDownEnd = 0.4f;
    public float timeDownTrap = 2f;
    public float speedDownStart = 16;
    public float speedDownEnd = 8;
    public float speedDownTrap = 70;
    public int percentPlay = 100;
    public bool statusRun;
    public float runStart, runEnd, runTrap;
    public bool startRunStart, startRunEnd, startRunTrap;

    int _heroLayer = -1;

    public override void OnEnable()
    {
        // A drop still pending from the previous use would otherwise start on the freshly reset
        // tile.
        CancelInvoke(nameof(StartTrap));
        statusRun = false;
        runStart = runEnd = runTrap = 0;
        startRunStart = startRunEnd = startRunTrap = false;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (statusRun) return;
        int r = Rng.Range(0, 100);
        if (_heroLayer < 0) _heroLayer = LayerMask.NameToLayer("ZQN-Hero");
        // The roll is 0 to 99, so 100 always passes and 0 never does; a failed roll leaves
        // statusRun false, and a later contact rolls again.
        if (r < percentPlay && collision.gameObject.layer == _heroLayer)
        {
            statusRun = true;
            runStart = 0;
            startRunStart = true;
        }
    }

    /// <summary>True while the tile is dropping away.</summary>
    public bool GetStatusTrap() => startRunTrap;

    public void StartTrap()
    {
        runTrap = 0;
        startRunTrap = true;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (startRunStart)
        {
            Move(-speedDownStart * dt);
            runStart += dt;
            if (runStart >= timeDownStart)
            {
                startRunStart = false;
                runEnd = 0;
                startRunEnd = true;
            }
        }
        else if (startRunEnd)
        {
            Move(speedDownEnd * dt);
            runEnd += dt;
            if (runEnd >= timeDownEnd)
            {
                startRunEnd = false;
                // No phase flag is set during this wait, so Update leaves the tile still until
                // StartTrap runs.
                Invoke(nameof(StartTrap), Rng.Range(timeFall.X, timeFall.Y));
            }
        }
        else if (startRunTrap)
        {
            Move(-speedDownTrap * dt);
            runTrap += dt;
            if (runTrap >= timeDownTrap) startRunTrap = false;
        }
    }

    void Move(float dy)
    {
        var t = parentTran ?? transform;
        var p = t.localPosition;
        p.Y += dy;
        t.localPosition = p;
    }
}
