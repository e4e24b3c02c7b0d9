namespace Tarnwick.Engine;

/// <summary>What reading the preferences file found. <see cref="Prefs.loadReport"/> holds the last one.</summary>
public sealed record PrefsLoadReport
{
    /// <summary>A file was there to read.</summary>
    public bool found { get; init; }
    /// <summary>The file failed its checks; every line that still parsed was kept.</summary>
    public bool damaged { get; init; }
    /// <summary>Intact, but written by something else: Windows line ends, a byte-order mark, no final newline.</summary>
    public bool harmlessDifferences { get; init; }
    /// <summary>Entries taken from the file.</summary>
    public int entriesRead { get; init; }
    /// <summary>Lines that could not be read and were left out (a cut last line, garbage, bad escapes).</summary>
    public int linesDropped { get; init; }
    /// <summary>Where a copy of the damaged file was kept, when one was.</summary>
    public string? keptAside { get; init; }
    /// <summary>What was wrong, for the console.</summary>
    public string? problem { get; init; }

    public static readonly PrefsLoadReport None = new();
}
