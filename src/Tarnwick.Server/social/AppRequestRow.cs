namespace Tarnwick.Server.Social;

/// <summary>An invitation waiting for its recipient.</summary>
internal sealed record AppRequestRow(string RequestId, string AppId, string FromId, string FromName, string ToId,
    string Message, string Title, long CreatedAt);
