/*
 * Holds mutable process-wide switches and registers a callback that puts them back to their
 * starting values.
 */
using Engine;
using Engine.Hosting;

namespace Zarq;

/// <summary>Static framework switches.</summary>
public static class ZarqConfig
{
    static ZarqConfig() => ProcessState.RegisterReset(Reset);

    public static bool IsAndroid = true;
    public static bool IsIOS;
    public static bool CheatEnable;
    public static bool LogEnable;

    public static bool IsEditor => Application.isEditor;

    /// <summary>
    /// Must match the field initialisers, including for any switch added later, or a reset differs
    /// from a fresh start.
    /// </summary>
    private static void Reset()
    {
        IsAndroid = true;
        IsIOS = false;
        CheatEnable = false;
        LogEnable = false;
    }
}
