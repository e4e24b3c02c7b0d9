using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Optional frames-per-second overlay.</summary>
public class DebugController : Behaviour
{
    public Text? textDebug;
    public bool checkFPS = true;
    [NonSerialized] float _smoothDelta;

    public override void Start()
    {
        if (!checkFPS) return;
        InvokeRepeating(nameof(ShowFps), 1f, 1f);
        InvokeRepeating(nameof(TrimLines), 3f, 3f);
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _smoothDelta = _smoothDelta <= 0 ? dt : _smoothDelta + (dt - _smoothDelta) * 0.1f;
    }

    public void ShowFps()
    {
        if (textDebug == null || _smoothDelta <= 0) return;
        textDebug.text += "\nFPS:" + (int)(1f / _smoothDelta);
    }

    public void TrimLines()
    {
        if (textDebug == null) return;
        var lines = textDebug.text.Split('\n');
        if (lines.Length > 30) textDebug.text = string.Join("\n", lines, lines.Length - 30, 30);
    }
}
