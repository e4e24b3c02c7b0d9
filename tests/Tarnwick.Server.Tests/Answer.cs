using System.Net;

namespace Tarnwick.Server.Tests;

/// <summary>What a script answered: status, text and the device secret header if any.</summary>
internal sealed record Answer(HttpStatusCode Status, string Body, string? Secret);
