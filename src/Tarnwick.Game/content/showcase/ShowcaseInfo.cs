using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Writes the frame rate and what is drawn into a text line twice a second.</summary>
public sealed class ShowcaseInfo : Behaviour
{
    public Text? label;
    float _elapsed;
    int _frames;

    public override void Update()
    {
        _elapsed += Time.unscaledDeltaTime;
        _frames++;
        if (_elapsed < 0.5f && Time.frameCount > 2) return;
        float fps = _elapsed > 0 ? _frames / _elapsed : 0;
        _elapsed = 0; _frames = 0;
        if (label == null) return;
        var w = RenderWorld.current;
        var cw = CurvedWorld.active;
        label.text = $"FPS {fps:0}   renderers {w?.activeRenderers.Count ?? 0}   bend {(cw != null ? cw.bendX : 0):+0.000;-0.000}";
    }
}
