using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Hosting.Window;

/// <summary>
/// The left-button presses and releases waiting in the window's X event queue, read just
/// before raylib polls. raylib keeps only the button state after a poll, so a click whose press
/// and release reach the same poll (a quick tap, or any click made during a long frame) would
/// leave no trace; this copy of the queue keeps each one. It looks at the queue of the window
/// library's own X connection (the display of the current GL context) without taking anything
/// from it. Only on X11 with GLX; elsewhere <see cref="TryOpen"/> returns null.
/// </summary>
internal sealed unsafe partial class X11ButtonQueue : IDisposable
{
    public const int Capacity = 64;

    private const int ButtonPress = 4, ButtonRelease = 5, LeftButton = 1;

    /// <summary>A press or release at window pixel (x, y), y down from the top.</summary>
    public readonly struct Event
    {
        public readonly bool down;
        public readonly int x, y;
        public Event(bool d, int px, int py) { down = d; x = px; y = py; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Found
    {
        public int count;
        public EventArray events;
    }

    [InlineArray(Capacity)]
    private struct EventArray
    {
        private Event _first;
    }

    // XButtonEvent (LP64): type at 0, x and y at 64 and 68, button at 84.
    [StructLayout(LayoutKind.Explicit, Size = XEventSize)]
    private struct XButtonEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(64)] public int x;
        [FieldOffset(68)] public int y;
        [FieldOffset(84)] public uint button;
    }

    private const int XEventSize = 24 * 8; // XEvent is a union padded to 24 longs

    private readonly IntPtr _display;
    private Found* _found;
    private byte* _unused;

    private X11ButtonQueue(IntPtr display)
    {
        _display = display;
        _found = (Found*)NativeMemory.AllocZeroed((nuint)sizeof(Found));
        _unused = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>Call on the window's thread after the window (and its GL context) is up.</summary>
    public static X11ButtonQueue? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            IntPtr display = glXGetCurrentDisplay();
            return display == IntPtr.Zero ? null : new X11ButtonQueue(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public int Count => _found->count;

    public Event this[int index] => _found->events[index];

    /// <summary>
    /// Copies the left-button events now waiting, oldest first, replacing the last copy. More
    /// than <see cref="Capacity"/> between two polls are cut off (the poll's state still counts).
    /// </summary>
    public void Scan()
    {
        _found->count = 0;
        // The predicate never matches, so the whole queue (and whatever the connection has
        // ready) is looked at and nothing is removed: the window library still gets every event.
        XCheckIfEvent(_display, _unused, &Collect, (IntPtr)_found);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Collect(IntPtr display, XButtonEvent* e, IntPtr arg)
    {
        var found = (Found*)arg;
        if (e->type is ButtonPress or ButtonRelease && e->button == LeftButton && found->count < Capacity)
            found->events[found->count++] = new Event(e->type == ButtonPress, e->x, e->y);
        return 0;
    }

    public void Dispose()
    {
        NativeMemory.Free(_found);
        NativeMemory.Free(_unused);
        _found = null;
        _unused = null;
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckIfEvent(IntPtr display, void* eventReturn,
        delegate* unmanaged[Cdecl]<IntPtr, XButtonEvent*, IntPtr, int> predicate, IntPtr arg);
}
