/*
 * Reports facts about the host machine, read from the runtime on access or, for the graphics
 * device name, set by the engine. The device id is computed on first access and then kept in a
 * static field until Reset. That computation hashes a seed from a machine-id file, or from an id
 * stored in the data directory, together with the application identifier. It can therefore touch
 * the disk, and a different identifier gives a different id.
 */
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>Facts about the machine.</summary>
public static class SystemInfo
{
    private static string? s_deviceId;

    /// <summary>Stable per machine: derived from the machine id where there is one, else kept in the data directory.</summary>
    public static string deviceUniqueIdentifier => s_deviceId ??= ComputeDeviceId();

    public static string deviceModel => $"{Environment.OSVersion.Platform} {Environment.MachineName}";
    public static string deviceName => Environment.MachineName;
    public static string operatingSystem => Environment.OSVersion.ToString();
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public static int processorCount => Environment.ProcessorCount;
    public static string graphicsDeviceName { get; internal set; } = "none";

    internal static void Reset()
    {
        s_deviceId = null;
        graphicsDeviceName = "none";
    }

    private static string ComputeDeviceId()
    {
        string? seed = null;
        foreach (string path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                // The first file that exists ends the search even if it is empty, which leads to
                // the stored id below. A failed read leaves the seed null and tries the next path.
                if (File.Exists(path)) { seed = File.ReadAllText(path).Trim(); break; }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (string.IsNullOrEmpty(seed))
        {
            string file = Path.Combine(Application.persistentDataPath, "device-id");
            try
            {
                if (File.Exists(file)) seed = File.ReadAllText(file).Trim();
                // A blank stored file counts as missing and is overwritten.
                if (string.IsNullOrEmpty(seed))
                {
                    seed = Guid.NewGuid().ToString("N");
                    Directory.CreateDirectory(Application.persistentDataPath);
                    File.WriteAllText(file, seed);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A generated id that could not be saved would change on the next run, so the
                // machine name replaces it.
                seed = Environment.MachineName;
            }
        }
        // Hashed with the app id so the raw machine id never leaves the machine.
        byte[] hash = SHA1.HashData(Encoding.UTF8.GetBytes(Application.identifier + ":" + seed));
        return Convert.ToHexString(hash).ToLowerInvariant();
    }
}
