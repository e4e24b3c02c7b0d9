using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The frames-per-second counter of --fps: one short line, renewed every second, in the bottom-left
/// corner where no counter or button of the game sits. It is part of the UI, so it scales with the
/// window like everything else, and it survives scene loads.
/// </summary>
public class DebugController : Behaviour
{
    public const string CanvasName = "CanvasDebug";

    public Text? textDebug;
    public bool checkFPS = true;
    /// <summary>Seconds between two readings.</summary>
    public float interval = 1f;
    [NonSerialized] float _elapsed;
    [NonSerialized] int _frames;

    public override void Start()
    {
        if (textDebug != null) textDebug.text = checkFPS ? "FPS: --" : "";
    }

    // real time, so a paused game (time scale 0) still shows its frame rate
    public override void Update()
    {
        if (!checkFPS) return;
        _elapsed += Time.unscaledDeltaTime;
        _frames++;
        if (_elapsed < interval) return;
        ShowFps(_frames / _elapsed);
        _elapsed = 0;
        _frames = 0;
    }

    /// <summary>Writes the reading, truncated to a whole number.</summary>
    public void ShowFps(float fps)
    {
        if (textDebug != null) textDebug.text = "FPS: " + ((int)fps).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the counter once; later calls (every scene load) find it and do nothing.</summary>
    public static DebugController EnsureOverlay()
    {
        var existing = SceneObject.Find(CanvasName);
        var found = existing != null ? existing.GetComponentInChildren<DebugController>() : null;
        if (found != null) return found;

        var canvas = UIBuilder.CreateCanvas(CanvasName, 100);
        SceneObject.DontDestroyOnLoad(canvas.sceneObject);
        var back = UIBuilder.CreatePanel(canvas.transform, "PanelDebug", new Color(0, 0, 0, 0.45f));
        // held to the bottom-left corner whatever the screen's shape
        back.rectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(4, 4), new Vector2(74, 18));
        back.raycastTarget = false;
        var text = UIBuilder.CreateText(back.transform, "TextDebug", "", 13, TextAnchor.MiddleCenter, new Color(0.55f, 1f, 0.55f));
        text.rectTransform.PlaceTopLeft(0, 0, 74, 18);
        text.raycastTarget = false;
        var dc = text.sceneObject.AddComponent<DebugController>();
        dc.textDebug = text;
        return dc;
    }
}
