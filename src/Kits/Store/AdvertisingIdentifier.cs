using Engine;
using Kits.Threading;

namespace Kits.Store;

/// <summary>
/// The desktop advertising identifier: a UUID made once per data directory and kept in
/// "advertising_id" there. The answer comes from a worker thread, as the platform's does.
/// </summary>
public static class AdvertisingIdentifier
{
    public const string FileName = "advertising_id";
    private const string Channel = "advertising-id";

    /// <summary>Answers (identifier, tracking enabled, error text) on a pool thread; the identifier is empty when it could not be read or made.</summary>
    public static void Request(Action<string, bool, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        string dir = Application.persistentDataPath;
        KitWorker.Post(Channel, 0, () =>
        {
            string id, error = "";
            try { id = ReadOrMake(Path.Combine(dir, FileName)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                id = "";
                error = e.Message;
            }
            answer(id, id.Length > 0, error);
        });
    }

    private static string ReadOrMake(string path)
    {
        if (File.Exists(path))
        {
            string kept = File.ReadAllText(path).Trim();
            if (Guid.TryParse(kept, out _)) return kept;
        }
        string made = Guid.NewGuid().ToString("D");
        File.WriteAllText(path, made);
        return made;
    }
}
