namespace Tarnwick.Server.Geo;

/// <summary>A named place and the country it lies in (ISO 3166-1 alpha-2).</summary>
internal readonly record struct Place(string Name, string Country, double Latitude, double Longitude);
