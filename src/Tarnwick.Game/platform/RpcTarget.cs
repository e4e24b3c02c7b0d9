namespace Tarnwick.Game;

/// <summary>Who a remote call goes to. The values are the room service's.</summary>
public enum RpcTarget
{
    /// <summary>Everyone in the room but the sender.</summary>
    Others = 0,
    /// <summary>The room's master (the sender too, when it is the master).</summary>
    MasterClient = 1,
    /// <summary>Everyone, the sender included, in the order the service delivers them.</summary>
    All = 2,
}
