using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>One room of the rooms dialog's list: a tap asks to join it.</summary>
public class ButtonRoom : Behaviour
{
    public string nameRoom = "Room1";
    /// <summary>The object carrying the rooms dialog.</summary>
    public SceneObject? networkManagerBox;

    public void ClickButton()
    {
        if (networkManagerBox != null) networkManagerBox.SendMessage(nameof(MessageNetwork.ButtonJoinSelect), nameRoom);
    }
}
