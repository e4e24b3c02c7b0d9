using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The main camera: holds the menu shot, waits for the run-in animation to reach its run state,
/// then follows the hero with a damped offset.
/// </summary>
public class CameraController : Behaviour
{
    public const string StateMenuRun = "CameraMenuRun";

    public float timeFollow = 0.25f;
    public float originTimeFollow = 0.25f;
    /// <summary>Menu shot (relative to the camera's parent) and the follow offset of the run.</summary>
    public Vector3 originPoint;
    public Vector3 originAngle;
    public Vector3 originDeltaPoint;
    public Vector3 deltaPoint;
    public Vector3 deltaAngle;
    public bool mesStartFollow;
    public Vector3 velocityPoint;
    public Vector3 velocityRotate;
    public SceneObject? objectFollow;
    public float heightBasic = -1f;
    public float heightUnder = -20.7f;
    public float numConver = 2.5f;
    public float heightMaxAllow = 15f;
    public bool allowFollow = true;
    /// <summary>The run-in animator; the object's own when unset.</summary>
    public Animator? aniCamera;

    // taken at wake-up: the main page resets the camera from its own Start, which may run first
    public override void Awake()
    {
        if (aniCamera == null) aniCamera = GetComponent<Animator>();
        originTimeFollow = timeFollow;
        allowFollow = true;
    }

    public override void OnEnable()
    {
        CancelInvoke();
        Invoke(nameof(CheckDoneAnimation), 0.1f);
    }

    public override void OnDisable() => CancelInvoke();

    public void CallStart()
    {
        CancelInvoke();
        // back on the menu shot: the follow of the last run ends here
        mesStartFollow = false;
        velocityPoint = Vector3.Zero;
        velocityRotate = Vector3.Zero;
        deltaPoint = Vector3.Zero;
        deltaAngle = Vector3.Zero;
        allowFollow = true;
        ResetPointAngle();
        ResetTimeFollow();
        Invoke(nameof(CheckDoneAnimation), 0.1f);
    }

    public void CheckDoneAnimation()
    {
        var ani = aniCamera;
        if (ani != null && !ani.GetCurrentAnimatorStateInfo(0).IsName(StateMenuRun))
        {
            Invoke(nameof(CheckDoneAnimation), 0.1f);
            return;
        }
        objectFollow = Modules.mainCharacter;
        if (ani != null) ani.enabled = false;
        deltaPoint = originDeltaPoint = originPoint;
        deltaAngle = originAngle;
        mesStartFollow = true;
    }

    public override void LateUpdate()
    {
        var target = objectFollow;
        if (!mesStartFollow || target == null || !allowFollow) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;

        var tt = target.transform;
        var followed = tt.position;
        var offset = deltaPoint;
        if (UseHeightDamping(target))
        {
            float ground = followed.Y < heightBasic ? heightUnder : heightBasic;
            if (followed.Y < ground + heightMaxAllow) offset.Y = deltaPoint.Y - (followed.Y - ground) / numConver;
        }

        transform.position = V3.SmoothDamp(transform.position, followed + offset, ref velocityPoint, timeFollow, dt);

        // damped by the shortest turn, so an angle read back as 359 instead of -1 does not spin the view
        var now = transform.eulerAngles;
        var want = tt.eulerAngles + deltaAngle;
        var unwrapped = now + new Vector3(Mathf.DeltaAngle(now.X, want.X), Mathf.DeltaAngle(now.Y, want.Y), Mathf.DeltaAngle(now.Z, want.Z));
        transform.eulerAngles = V3.SmoothDamp(now, unwrapped, ref velocityRotate, timeFollow, dt);
    }

    // Under a roof the view would hit the ceiling if it rose with every jump.
    bool UseHeightDamping(SceneObject target)
    {
        if (Modules.useJumper || Modules.useRocket || Modules.useCable) return false;
        if (Modules.statusGame == StatusGame.flyScene || Modules.allowUseHoverbike) return false;
        var hero = target.GetComponent<HeroController>();
        return hero != null && !hero.hideMeshBonus;
    }

    public void ResetTimeFollow() => timeFollow = originTimeFollow;

    public void ResetDeltaPoint() => deltaPoint = originDeltaPoint;

    public void UpdateDeltaPoint(Vector3 addMore) => deltaPoint += addMore;

    public void SetObjectFollow(SceneObject? newObject) => objectFollow = newObject;

    public void ResetPointAngle()
    {
        transform.localPosition = originPoint;
        transform.localEulerAngles = originAngle;
    }

    /// <summary>Parks the camera on a fixed shot for <paramref name="timeStay"/> seconds.</summary>
    public void SetPointAngle(Vector3 newPoint, Vector3 newAngle, float timeStay, float newTimeFollow)
    {
        timeFollow = newTimeFollow;
        allowFollow = false;
        transform.position = newPoint;
        transform.eulerAngles = newAngle;
        Invoke(nameof(StartAllowFollow), timeStay);
    }

    public void StartAllowFollow() => allowFollow = true;
}
