namespace Tarnwick.Engine;

/// <summary>Scene-wide lighting and fog (one set for the whole process; scenes set what they need).</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.45f, 0.45f, 0.5f, 1f);
    public static bool fog;
    public static Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Linear fog: none up to the start distance from the camera, full at the end distance.</summary>
    public static float fogStartDistance;
    public static float fogEndDistance = 300f;
    /// <summary>Drawn by cameras that clear to the sky; a Sky material's colour is the top, its "_HorizonColor" the horizon.</summary>
    public static Material? skybox;

    static Light? _sun;

    /// <summary>The directional light that lights the scene: the one set here if it is active, else the first active light.</summary>
    public static Light? sun
    {
        get
        {
            if (_sun is not null && _sun && _sun.isActiveAndEnabled) return _sun;
            var w = RenderWorld.current;
            return w != null && w.lights.Count > 0 ? w.lights[0] : null;
        }
        set => _sun = value;
    }

    public static void ResetToDefaults()
    {
        ambientLight = new(0.45f, 0.45f, 0.5f, 1f);
        fog = false;
        fogColor = new(0.5f, 0.5f, 0.5f, 1f);
        fogStartDistance = 0;
        fogEndDistance = 300f;
        skybox = null;
        _sun = null;
    }
}
