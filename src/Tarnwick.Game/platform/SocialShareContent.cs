namespace Tarnwick.Game;

/// <summary>What the share screen shows and puts on the player's page.</summary>
public sealed record SocialShareContent(string link, string title, string description, string picture);
