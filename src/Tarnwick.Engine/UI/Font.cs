namespace Tarnwick.Engine;

/// <summary>
/// A font asset: the file's bytes (the desktop renderer bakes its glyph atlas from them) and the
/// parsed metrics that layout and tests use without any renderer.
/// </summary>
public sealed class Font : Asset
{
    public byte[] data;
    public FontFile file;
    public string path = "";

    /// <summary>Used by text that has no font of its own; set by the game at start-up.</summary>
    public static Font? Default;

    Font(string name, byte[] data)
    {
        this.name = name;
        this.data = data;
        file = FontFile.Load(data);
    }

    public static Font Load(string path)
    {
        var font = new Font(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path)) { path = path };
        return font;
    }

    public static Font FromBytes(string name, byte[] bytes) => new(name, bytes);

    public bool HasGlyph(int codepoint) => file.HasGlyph(codepoint);
}
