namespace Tarnwick.Server.Social;

/// <summary>A player of the social network: one per device, known to others by <see cref="UserId"/>.</summary>
internal sealed record SocialUser(string UserId, string FirstName, string FriendCode, bool HasPicture);
