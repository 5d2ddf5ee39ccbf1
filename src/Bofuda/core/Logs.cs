using Engine;

namespace Zarq;

/// <summary>The framework's log calls: information only while logging is on, errors always.</summary>
public static class Logs
{
    public static void Log(string message)
    {
        if (ZarqConfig.LogEnable) Debug.Log(message);
    }

    public static void LogError(string message) => Debug.LogError(message);
}
