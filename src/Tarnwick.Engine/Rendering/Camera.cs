using System.Numerics;

namespace Tarnwick.Engine;

public enum CameraClearFlags
{
    /// <summary>The sky: <see cref="RenderSettings.skybox"/> when set, else the background colour.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the picture and clears only depth (draws over lower-depth cameras).</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A perspective view along the object's +z, drawn into the window or into
/// <see cref="targetTexture"/>. Screen points have their origin at the bottom left, in pixels;
/// viewport points run 0..1; the z of both is the distance along the view direction.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    /// <summary>Cameras draw in increasing depth; render-texture cameras before the window's.</summary>
    public float depth;
    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int cullingMask = -1;
    public RenderTexture? targetTexture;

    [NonSerialized] internal int _rwIndex = -1;

    public const string MainCameraTag = "MainCamera";

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var w = RenderWorld.current;
            if (w == null) return null;
            var list = w.cameras;
            for (int i = 0; i < list.Count; i++) if (list[i].sceneObject.tag == MainCameraTag) return list[i];
            return list.Count > 0 ? list[0] : null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => (IReadOnlyList<Camera>?)RenderWorld.current?.cameras ?? Array.Empty<Camera>();

    public int pixelWidth => targetTexture?.width ?? Screen.width;
    public int pixelHeight => targetTexture?.height ?? Screen.height;
    public float aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    /// <summary>World to this camera's space (x right, y up, z forward; row-vector convention).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        float t = TanHalfFov;
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        return new Vector3(0.5f + 0.5f * p.X / (z * t * aspect), 0.5f + 0.5f * p.Y / (z * t), p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = TanHalfFov, z = viewport.Z;
        var local = new Vector3((viewport.X * 2 - 1) * t * aspect * z, (viewport.Y * 2 - 1) * t * z, z);
        return Vector3.Transform(local, cameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane + 1));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;

    internal override void EngineEnable()
    {
        var w = RenderWorld.For(this);
        if (w != null) RenderWorld.Add(w.cameras, this, ref _rwIndex);
    }

    internal override void EngineDisable()
    {
        var w = RenderWorld.For(this);
        if (w == null || _rwIndex < 0) return;
        // keep the enabling order: "first enabled" stays meaningful for Camera.main
        w.cameras.RemoveAt(_rwIndex);
        for (int i = _rwIndex; i < w.cameras.Count; i++) w.cameras[i]._rwIndex = i;
        _rwIndex = -1;
    }
}
