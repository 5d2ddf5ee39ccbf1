using System.Runtime.InteropServices;

namespace Engine.Hosting.Window;

/// <summary>
/// Whether a window can be opened at all. Without a usable X display (none set, no server, no
/// GLX) the native window library crashes the whole process, so ask X directly first.
/// </summary>
/// <remarks>
/// The checking connection is kept open until <see cref="Release"/> (after the window is up): a
/// virtual X server resets when its last client leaves, and a window opened during that reset
/// fails to connect — which would crash exactly as if there were no display.
/// </remarks>
public static partial class DisplayCheck
{
    private static IntPtr s_held;
    private static readonly object s_gate = new();

    /// <summary>Closes the connection the check kept open (once the window holds its own).</summary>
    public static void Release()
    {
        lock (s_gate)
        {
            if (s_held == IntPtr.Zero) return;
            XCloseDisplay(s_held);
            s_held = IntPtr.Zero;
        }
    }

    /// <summary>Null when a window can be opened; otherwise why not, in words for the user.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display is set (DISPLAY is empty)";
        try
        {
            lock (s_gate)
            {
                if (s_held != IntPtr.Zero) return null; // checked already and still connected
                IntPtr d = XOpenDisplay(IntPtr.Zero);
                if (d == IntPtr.Zero) return $"the X display \"{display}\" cannot be opened";
                if (glXQueryExtension(d, out _, out _) == 0)
                {
                    XCloseDisplay(d);
                    return $"the X display \"{display}\" has no OpenGL (GLX) support";
                }
                s_held = d;
                return null;
            }
        }
        catch (DllNotFoundException e)
        {
            return $"the X11 or OpenGL libraries are missing ({e.Message})";
        }
        catch (EntryPointNotFoundException e)
        {
            return $"the X11 or OpenGL libraries are unusable ({e.Message})";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
