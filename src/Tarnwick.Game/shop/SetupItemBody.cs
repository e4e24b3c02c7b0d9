using System.Numerics;

namespace Tarnwick.Game;

/// <summary>Where an attachment sits on one body type: the bone and the placement under it.</summary>
[Serializable]
public class SetupItemBody
{
    public string codeBody = "";
    public string nameBoneAdd = "";
    public Vector3 localPoint;
    public Vector3 localAngle;
    public Vector3 localScale = Vector3.One;
}
