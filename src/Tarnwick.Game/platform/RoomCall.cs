namespace Tarnwick.Game;

/// <summary>A remote call that arrived: its method name, its sender and its arguments.</summary>
public sealed class RoomCall
{
    public string method { get; }
    public string senderId { get; }
    public bool senderIsMaster { get; }
    /// <summary>This game sent it (a call to all, or to the master from the master).</summary>
    public bool fromSelf { get; }
    public IReadOnlyList<object?> args { get; }

    public RoomCall(string method, string senderId, bool senderIsMaster, bool fromSelf, IReadOnlyList<object?> args)
    {
        this.method = method;
        this.senderId = senderId;
        this.senderIsMaster = senderIsMaster;
        this.fromSelf = fromSelf;
        this.args = args;
    }

    /// <summary>Argument <paramref name="index"/> as text; null when missing or of another kind.</summary>
    public string? Text(int index) => index < args.Count ? args[index] as string : null;

    /// <summary>Argument <paramref name="index"/> as bytes; null when missing or of another kind.</summary>
    public byte[]? Bytes(int index) => index < args.Count ? args[index] as byte[] : null;
}
