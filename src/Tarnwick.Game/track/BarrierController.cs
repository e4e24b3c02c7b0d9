using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Places, moves and hides an obstacle of a track piece; oncoming ones honk and light up.</summary>
public class BarrierController : Behaviour, ITrackObject
{
    /// <summary>Length along the track; the near end is at z − length / 2.</summary>
    public float lengthBarrier;
    public int percentShow = 100;
    /// <summary>Motion along z per physics step at game speed 1; negative drives toward the hero.</summary>
    public float speedMove;
    public SceneObject? objectOther;
    public float farMoreHide;
    public SceneObject? listLights;
    public AudioClip? audioHorn;
    public int percentPlay = 100;
    public float distancePlay = 70;
    public bool statusPlay;
    public bool startNow;

    public void CallStart()
    {
        float near = transform.position.Z - lengthBarrier / 2f;
        if (!ITrackObject.MayPlace(near)) { Hide(); return; }
        if ((Modules.useRocket || Modules.useCable) && lengthBarrier <= 3) { Hide(); return; }
        if (ITrackObject.Replaced(percentShow, objectOther)) { Hide(); return; }
        if (listLights != null) listLights.SetActive(false);
        statusPlay = false;
        startNow = true;
    }

    public void ResetBarrier() => startNow = false;

    void Hide() => sceneObject.SetActive(false);

    public override void FixedUpdate()
    {
        if (!startNow || Modules.statusGame != StatusGame.play) return;
        var p = transform.position;
        float near = p.Z - lengthBarrier / 2f;
        if (near <= Modules.rangeRunObj && speedMove != 0)
        {
            p.Z += speedMove * Modules.speedGame;
            transform.position = p;
        }
        if (near <= -lengthBarrier - Modules.rangeHireBack - farMoreHide)
        {
            Hide();
            return;
        }
        if (!statusPlay && p.Z <= distancePlay)
        {
            statusPlay = true;
            if (HeroInLane(p) && Rng.Range(0, 100) < percentPlay)
            {
                if (audioHorn != null) Modules.PlayAudioClipFree(audioHorn, false);
                if (listLights != null) listLights.SetActive(true);
            }
        }
    }

    static bool HeroInLane(Vector3 p)
    {
        var hero = Modules.mainCharacter;
        if (hero == null) return false;
        var h = hero.transform.position;
        // 5 units apart is the next lane
        return MathF.Abs(h.Y - p.Y) <= 7f && MathF.Abs(h.X - p.X) < 5f;
    }
}
