namespace Tarnwick.Game;

/// <summary>The themes of the track's scenes.</summary>
public enum TrackThemeKind { RailYard, City, Desert, SkyRoad }
