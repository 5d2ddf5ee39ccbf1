using System.Runtime.InteropServices;

namespace Engine.Hosting.Window;

/// <summary>
/// Whether a window can be opened at all. Without a usable X display (none set, no server, no
/// GLX) the native window library crashes the whole process, so ask X directly first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not, in words for the user.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display is set (DISPLAY is empty)";
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"the X display \"{display}\" cannot be opened";
            try
            {
                return glXQueryExtension(d, out _, out _) != 0 ? null : $"the X display \"{display}\" has no OpenGL (GLX) support";
            }
            finally
            {
                XCloseDisplay(d);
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
