using System.Diagnostics;
using System.Reflection;

namespace Tarnwick.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Process-wide facts and requests to the host: quitting, opening links, frame rate.</summary>
public static class Application
{
    /// <summary>Set by the host when there is no window; links are then recorded, not opened.</summary>
    public static bool isHeadless { get; set; }

    /// <summary>The last address given to <see cref="OpenURL"/> that passed the checks, as given.</summary>
    public static string? lastOpenedUrl { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool quitRequested { get; set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate { get; set; } = 60;
    /// <summary>Vertical-sync request; the desktop window never waits for vsync and is paced by targetFrameRate alone.</summary>
    public static int vSyncCount { get; set; }

    /// <summary>A desktop is assumed online; tests may set it to simulate no network.</summary>
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public static string productName { get; set; } = "Tarnwick";

    public static string version { get; set; } = DefaultVersion();

    public static string platform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    public static string persistentDataPath => DataPaths.folder;

    public static void Quit() => quitRequested = true;

    /// <summary>The window hands its system clipboard over here; without one, copied text stays in this process.</summary>
    public static Func<string?>? clipboardGetter;
    public static Action<string>? clipboardSetter;
    static string _clipboard = "";

    /// <summary>The clipboard's text: what a copy button put there, or what the desktop holds.</summary>
    public static string clipboardText
    {
        get => clipboardGetter?.Invoke() ?? _clipboard;
        set
        {
            _clipboard = value ?? "";
            clipboardSetter?.Invoke(_clipboard);
        }
    }

    /// <summary>
    /// Opens an http, https or mailto address in the system's handler. Other schemes are refused so
    /// that no local file or program can be started through a link. Returns whether it was accepted.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning("OpenURL refused a link that is not http, https or mailto");
            return false;
        }
        string target = uri.AbsoluteUri;
        lastOpenedUrl = url.Trim();
        if (isHeadless) return true;

        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                // the shell's URL handler, not cmd: no command line is parsed
                psi = new ProcessStartInfo(target) { UseShellExecute = true };
            }
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(target);
            }
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Cannot open a link: {e.Message}");
            return false;
        }
    }

    /// <summary>Clears what tests observe between runs.</summary>
    public static void ResetForTests()
    {
        lastOpenedUrl = null;
        quitRequested = false;
        _clipboard = "";
        internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    static string DefaultVersion()
    {
        var v = Assembly.GetEntryAssembly()?.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
