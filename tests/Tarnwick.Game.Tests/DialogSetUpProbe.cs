using Tarnwick.Engine;

namespace Tarnwick.Game.Tests;

/// <summary>A dialog's set-up, recording when it was called and whether its box was active by then.</summary>
public sealed class DialogSetUpProbe : Behaviour
{
    public readonly List<string> calls = new();

    public void StartShowMessage() => calls.Add($"StartShowMessage active={sceneObject.activeSelf}");

    public void ShowMessageBox() => calls.Add($"ShowMessageBox active={sceneObject.activeSelf}");
}
