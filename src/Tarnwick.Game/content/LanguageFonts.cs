using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Which shipped font file each language column uses: A for titles, buttons and names, B for body
/// text. The files sit in the "fonts" folder beside the game's assemblies.
/// </summary>
public static class LanguageFonts
{
    public const string folder = "fonts";
    public const string defaultA = "NotoSans-Bold.ttf";
    public const string defaultB = "NotoSans-Regular.ttf";

    // column order of AllLanguages: EN RU FR DE ES PT SA JP KR CN VN
    public static readonly string[] fileA =
    {
        defaultA, defaultA, defaultA, defaultA, defaultA, defaultA,
        "NotoSansArabic-Bold.ttf", "NotoSansCJKJP-Bold.ttf", "NotoSansCJKKR-Bold.ttf", "NotoSansCJKSC-Bold.ttf",
        defaultA,
    };

    public static readonly string[] fileB =
    {
        defaultB, defaultB, defaultB, defaultB, defaultB, defaultB,
        "NotoNaskhArabic-Regular.ttf", "NotoSansCJKJP-Regular.ttf", "NotoSansCJKKR-Regular.ttf", "NotoSansCJKSC-Regular.ttf",
        defaultB,
    };

    public static string Directory => Path.Combine(AppContext.BaseDirectory, folder);

    public static string PathOf(string file, string? directory = null) => Path.Combine(directory ?? Directory, file);

    /// <summary>The Latin title font for preview scenes; a missing file falls back to the engine's default.</summary>
    public static Font? LoadPreviewFont(string scene)
    {
        try
        {
            var f = Font.Load(PathOf(defaultA));
            Font.Default ??= f;
            return f;
        }
        catch (IOException e)
        {
            Log.Warning($"{scene} font missing: {e.Message}");
            return Font.Default;
        }
    }

    /// <summary>
    /// One font per language for each list; languages that share a file share the Font object.
    /// A missing file throws: the fonts are part of the build output.
    /// </summary>
    public static (List<Font> a, List<Font> b) LoadLists(string? directory = null)
    {
        var loaded = new Dictionary<string, Font>();
        Font Get(string file)
        {
            if (!loaded.TryGetValue(file, out var font)) loaded[file] = font = Font.Load(PathOf(file, directory));
            return font;
        }
        return (fileA.Select(Get).ToList(), fileB.Select(Get).ToList());
    }
}
