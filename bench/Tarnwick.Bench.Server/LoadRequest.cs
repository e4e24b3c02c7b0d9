namespace Tarnwick.Bench.Server;

/// <summary>One form post of the load and the start its answer must have to count as served.</summary>
internal readonly record struct LoadRequest(string Path, byte[] Form, string? Secret, string ExpectPrefix);
