using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>On each prize template of the mystery-box page: its kind and the range of its amount.</summary>
public class ItemBonusInformation : Behaviour
{
    public int codeItem;
    /// <summary>Element of otherNameItemBonus and otherInfoItemBonus that names and describes the prize.</summary>
    public int indexInfo;
    /// <summary>Lowest and highest amount.</summary>
    public Vector2 valueItem;
}
