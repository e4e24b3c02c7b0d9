namespace Tarnwick.Server.Rooms;

/// <summary>One remote call of the race: who may send it, how large its arguments may be, and
/// whether it carries a live picture (and so counts against the picture rate).</summary>
internal sealed record RoomCallRule(string Method, RoomRole Sender, Func<RoomOptions, int> MaxBytes, bool Picture = false)
{
    private static readonly Dictionary<string, RoomCallRule> Rules = new RoomCallRule[]
    {
        new("AskJoinRoom", RoomRole.Guest, o => o.MaxTextCallBytes),
        new("SendJoinRoom", RoomRole.Master, o => o.MaxTextCallBytes),
        new("SendKickPlayer", RoomRole.Master, o => o.MaxTextCallBytes),
        new("SendSyncAvatar", RoomRole.Anyone, o => o.MaxAvatarCallBytes),
        new("SendNullAvatar", RoomRole.Anyone, o => o.MaxTextCallBytes),
        new("SendSyncServer", RoomRole.Master, o => o.MaxTextCallBytes),
        new("SendSyncClient", RoomRole.Guest, o => o.MaxTextCallBytes),
        new("SendStartGame", RoomRole.Master, o => o.MaxTextCallBytes),
        // the live picture sent by a call instead of the stream
        new("SendImage", RoomRole.Anyone, o => o.MaxStreamPayloadBytes, Picture: true),
    }.ToDictionary(r => r.Method, StringComparer.Ordinal);

    public static RoomCallRule? Find(string? method) => method is not null && Rules.TryGetValue(method, out var rule) ? rule : null;

    public static IEnumerable<string> Methods => Rules.Keys;
}
