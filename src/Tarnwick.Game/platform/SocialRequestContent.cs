namespace Tarnwick.Game;

/// <summary>An invitation as the game words it, and how many friends it may go to at once.</summary>
public sealed record SocialRequestContent(string message, string title, int maxRecipients);
