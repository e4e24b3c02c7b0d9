namespace Tarnwick.Game;

/// <summary>
/// An object created over the network, found by its name in the room. Its owner writes byte
/// payloads (one per update); every other player reads them in order. Used on the main thread.
/// </summary>
public sealed class NetObject
{
    /// <summary>Updates kept for a reader that has not read them; older ones go first.</summary>
    public const int MaxUnread = 8;

    readonly IRoomService _service;
    readonly Queue<byte[]> _unread = new();

    public string name { get; }
    public string ownerId { get; }
    /// <summary>The owner's number for the object; unique among the owner's objects.</summary>
    public int id { get; }
    public bool isMine { get; }
    /// <summary>Gone: the room was left, the owner left, or the service refused it.</summary>
    public bool isDestroyed { get; internal set; }
    /// <summary>Updates that arrived and were not read yet.</summary>
    public int unreadCount => _unread.Count;
    /// <summary>Updates dropped because the reader fell more than <see cref="MaxUnread"/> behind.</summary>
    public int droppedCount { get; private set; }

    /// <summary>An update arrived (on the main thread); <see cref="TryRead"/> takes it.</summary>
    public event Action<NetObject>? received;

    internal NetObject(IRoomService service, string name, string ownerId, int id, bool isMine)
    {
        _service = service;
        this.name = name;
        this.ownerId = ownerId;
        this.id = id;
        this.isMine = isMine;
    }

    /// <summary>
    /// Sends one update to the others. Only the owner writes; an empty payload writes nothing.
    /// False when nothing was sent.
    /// </summary>
    public bool Write(byte[]? payload)
    {
        if (!isMine || isDestroyed || payload == null || payload.Length == 0) return false;
        return _service is RoomService service && service.WriteObject(this, payload);
    }

    /// <summary>The next update from the owner, in the order written.</summary>
    public bool TryRead(out byte[] payload)
    {
        if (_unread.Count > 0)
        {
            payload = _unread.Dequeue();
            return true;
        }
        payload = Array.Empty<byte>();
        return false;
    }

    internal void Receive(byte[] payload)
    {
        if (_unread.Count >= MaxUnread)
        {
            _unread.Dequeue();
            droppedCount++;
        }
        _unread.Enqueue(payload);
        received?.Invoke(this);
    }

    public override string ToString() => $"{name} #{id} of {ownerId}";
}
