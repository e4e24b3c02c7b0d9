using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarnwick.Desktop;

/// <summary>
/// Raylib tells the mouse button only as a state sampled once a frame, so a press and release
/// between two frames (a touchpad tap, a quick click) vanishes. On Linux this listens to the window
/// library's own button callback inside raylib, records every press and release with the pointer
/// position of the moment, and passes each on to raylib's callback so raylib keeps working as
/// before. The callback setter is not exported, so it is found in the library's symbol table; the
/// hook goes in only when that table provably describes the loaded library, and stays out otherwise.
/// </summary>
static unsafe class MouseButtonHook
{
    public readonly record struct ButtonEvent(bool down, Vector2 windowPosition);

    const int MaxEvents = 256;
    const int LeftButton = 0, Release = 0, Press = 1;
    static readonly Queue<ButtonEvent> _events = new();
    static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint> _setCallback;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    static nint _window;

    public static bool installed { get; private set; }
    /// <summary>Why the hook is not in (for the log), or null.</summary>
    public static string? reason { get; private set; }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo { public nint fname, fbase, sname, saddr; }

    // dladdr lives in libc from glibc 2.34 on, in libdl before
    static delegate* unmanaged[Cdecl]<nint, DlInfo*, int> FindDlAddr()
    {
        foreach (var name in new[] { "libc.so.6", "libdl.so.2" })
            if (NativeLibrary.TryLoad(name, out var h) && NativeLibrary.TryGetExport(h, "dladdr", out var f))
                return (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)f;
        return null;
    }

    /// <summary>Installs the hook on the current raylib window; false (with <see cref="reason"/>) when it cannot be done safely.</summary>
    public static bool TryInstall()
    {
        if (installed) return true;
        // a nicety, never a reason to stop: whatever goes wrong leaves raylib's own sampling in place
        try { reason = Install(); }
        catch (Exception e) { reason = e.Message; }
        installed = reason == null;
        return installed;
    }

    static string? Install()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return "not a 64-bit Linux build";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return "raylib not found";
        if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)) return "raylib has no InitWindow";
        var dladdr = FindDlAddr();
        if (dladdr == null) return "no dladdr";
        DlInfo info;
        if (dladdr(initWindow, &info) == 0 || info.fname == 0) return "raylib's file is unknown";
        string? path = Marshal.PtrToStringUTF8(info.fname);
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return "raylib's file is unknown";

        var syms = ElfSymbols.Find(File.ReadAllBytes(path),
            new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "MouseButtonCallback" });
        if (!syms.TryGetValue("InitWindow", out var initAt) || (nint)((nuint)info.fbase + (nuint)initAt) != initWindow)
            return "raylib's symbol table does not match the loaded library";
        if (!syms.TryGetValue("glfwSetMouseButtonCallback", out var setAt) || !syms.TryGetValue("glfwGetCurrentContext", out var ctxAt)
            || !syms.TryGetValue("MouseButtonCallback", out var rayAt))
            return "raylib keeps no button callback setter";

        var currentContext = (delegate* unmanaged[Cdecl]<nint>)((nuint)info.fbase + (nuint)ctxAt);
        nint window = currentContext();
        if (window == 0 || window != (nint)Raylib_cs.Raylib.GetWindowHandle()) return "no raylib window is current";
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)((nuint)info.fbase + (nuint)setAt);
        var previous = set(window, &OnButton);
        var expected = (nint)((nuint)info.fbase + (nuint)rayAt);
        if (previous != expected)
        {
            // not raylib's own callback: put back whatever was there and stay out
            set(window, (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous);
            return "the window's button callback is not raylib's";
        }
        _setCallback = set;
        _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        _window = window;
        lock (_events) _events.Clear();
        return null;
    }

    /// <summary>Gives raylib its callback back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!installed) return;
        _setCallback(_window, _previous);
        installed = false;
        _window = 0;
        lock (_events) _events.Clear();
    }

    public static bool TryTake(out ButtonEvent e)
    {
        lock (_events) return _events.TryDequeue(out e);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == LeftButton && action is Press or Release)
                lock (_events)
                    if (_events.Count < MaxEvents) _events.Enqueue(new ButtonEvent(action == Press, Raylib_cs.Raylib.GetMousePosition()));
        }
        catch (Exception) { /* nothing may cross back into native code */ }
        _previous(window, button, action, mods);
    }
}
