namespace Tarnwick.Server.Social;

/// <summary>A posted picture as the server re-encoded it (JPEG).</summary>
internal sealed record StoredPhoto(string PhotoId, string UserId, byte[] Jpeg, long CreatedAt);
