using System.Security.Cryptography;
using Engine;
using Engine.Replay;
using Engine.Hosting;
using Kits.Config;
using Kits.Threading;

namespace Kits.Messaging;

/// <summary>
/// The cloud messaging service. The device's registration token is made once and kept in
/// <c>&lt;data-dir&gt;/messaging/token</c>; every listener of <see cref="TokenReceived"/> hears it
/// shortly after subscribing. Messages come from the inbox folder <c>&lt;data-dir&gt;/inbox/</c>:
/// a JSON file dropped there arrives as one message and moves to <c>inbox/done/</c>; a file that
/// is not a message is reported with its name and moves to <c>inbox/bad/</c>. The inbox is read
/// once someone listens to <see cref="MessageReceived"/>. Both events are raised on a worker
/// thread, as from the real service; subscribe on the main thread.
/// </summary>
public static class CloudMessagingService
{
    /// <summary>The worker channel events come on.</summary>
    public const string Channel = "cloud-messaging";

    public const string InboxFolder = "inbox";
    public const string DoneFolder = "done";
    public const string BadFolder = "bad";

    private static readonly HashSet<string> s_handled = new(StringComparer.Ordinal);
    private static Action<string>? s_tokenListeners;
    private static Action<RemoteMessage>? s_messageListeners;
    private static string? s_token;
    private static InboxPump? s_pump;
    private static int s_delivered, s_rejected;
    private static string? s_inbox;
    private static DateTime s_seenChange;
    private static readonly TimeSpan RecentChange = TimeSpan.FromSeconds(2);
    private static bool s_lookAgain;
    private static DateTime s_recheckedChange;

    static CloudMessagingService() => ProcessState.RegisterReset(Reset);

    public static MessagingKitSettings Settings => KitSettings.Get<MessagingKitSettings>();

    public static string InboxPath => Path.Combine(Application.persistentDataPath, InboxFolder);

    public static string TokenPath => Path.Combine(Application.persistentDataPath, "messaging", "token");

    /// <summary>Messages delivered and files rejected during this run.</summary>
    public static int DeliveredCount => s_delivered;
    public static int RejectedCount => s_rejected;

    /// <summary>The registration token (made on first use and kept across runs).</summary>
    public static string Token => s_token ??= LoadOrMakeToken();

    /// <summary>The registration token, heard on a worker thread shortly after subscribing.</summary>
    public static event Action<string> TokenReceived
    {
        add
        {
            s_tokenListeners += value;
            string token = Token;
            KitWorker.Post(Channel, Settings.TokenDelayMs, () => value(token));
        }
        remove => s_tokenListeners -= value;
    }

    /// <summary>A message from the inbox, heard on a worker thread.</summary>
    public static event Action<RemoteMessage> MessageReceived
    {
        add
        {
            s_messageListeners += value;
            EnsurePump();
        }
        remove => s_messageListeners -= value;
    }

    /// <summary>Reads the inbox now (the pump does so every "pollMs"); main thread.</summary>
    public static void PollInbox()
    {
        if (s_messageListeners is null) return;
        // A replay hands over the messages the recorded run found, in the same frames; the folder is not read.
        if (ReplaySession.Mode == ReplayMode.Playing)
        {
            foreach (string recorded in ReplaySession.RecordedThisFrame("inbox"))
            {
                int cut = recorded.IndexOf('\n');
                if (cut < 0 || InboxMessageReader.Read(Convert.FromBase64String(recorded[(cut + 1)..]), recorded[..cut], out _) is not { } again) continue;
                s_delivered++;
                Action<RemoteMessage>? heard = s_messageListeners;
                KitWorker.Post(Channel, 0, () => heard?.Invoke(again));
            }
            return;
        }
        string inbox = s_inbox ??= InboxPath;
        string[] files;
        try
        {
            // Listing the folder only when it changed keeps an idle inbox free of garbage. A recent
            // change is listed once more at the next look, so a second file dropped within the
            // file system's time resolution is not missed; after that the folder is quiet again.
            DateTime changed = Directory.GetLastWriteTimeUtc(inbox);
            bool recheck = changed != s_recheckedChange && DateTime.UtcNow - changed < RecentChange;
            if (changed == s_seenChange && !s_lookAgain && !recheck) return;
            if (changed == s_seenChange) s_recheckedChange = changed;
            s_seenChange = changed;
            s_lookAgain = false;
            Directory.CreateDirectory(inbox);
            files = Directory.GetFiles(inbox, "*.json", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // no inbox to read (yet); the next look tries again
        }
        if (files.Length == 0) return;
        Array.Sort(files, StringComparer.Ordinal);
        DateTime settled = DateTime.UtcNow - TimeSpan.FromMilliseconds(Settings.SettleMs);
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith('.') || s_handled.Contains(name)) continue;
            byte[] bytes;
            try
            {
                if (Settings.SettleMs > 0 && File.GetLastWriteTimeUtc(file) > settled)
                {
                    s_lookAgain = true;
                    continue;
                }
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_lookAgain = true;
                continue; // still being written or gone; looked at again next time
            }
            RemoteMessage? message = InboxMessageReader.Read(bytes, Path.GetFileNameWithoutExtension(name), out string? problem);
            if (message is null)
            {
                s_rejected++;
                string moved = MoveTo(file, BadFolder);
                Debug.LogError($"[Kits.Messaging] {InboxFolder}/{name}: {problem}; not a message, {moved}.");
                continue;
            }
            ReplaySession.Outcome("inbox", Path.GetFileNameWithoutExtension(name) + "\n" + Convert.ToBase64String(bytes));
            string where = MoveTo(file, DoneFolder);
            if (!where.StartsWith("moved", StringComparison.Ordinal)) Debug.LogError($"[Kits.Messaging] {InboxFolder}/{name}: delivered, but {where}.");
            s_delivered++;
            Action<RemoteMessage>? listeners = s_messageListeners;
            KitWorker.Post(Channel, 0, () => listeners?.Invoke(message));
        }
    }

    /// <summary>Moves a handled file aside without overwriting an earlier one; says where it went.</summary>
    private static string MoveTo(string file, string folder)
    {
        string name = Path.GetFileName(file);
        s_handled.Add(name);
        try
        {
            string dir = Path.Combine(Path.GetDirectoryName(file)!, folder);
            Directory.CreateDirectory(dir);
            string target = Path.Combine(dir, name);
            for (int i = 1; File.Exists(target) || Directory.Exists(target); i++)
                target = Path.Combine(dir, Path.GetFileNameWithoutExtension(name) + "-" + i + Path.GetExtension(name));
            File.Move(file, target);
            s_handled.Remove(name);
            return $"moved to {InboxFolder}/{folder}/{Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Remembered as handled, so it is not delivered again while it stays in the inbox.
            return $"it could not be moved to {InboxFolder}/{folder}/ ({e.Message})";
        }
    }

    private static string LoadOrMakeToken()
    {
        string path = TokenPath;
        try
        {
            if (File.Exists(path))
            {
                string kept = File.ReadAllText(path).Trim();
                if (IsToken(kept)) return kept;
                Debug.LogWarning($"[Kits.Messaging] {path}: not a registration token; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[Kits.Messaging] {path}: cannot be read ({e.Message}); a new token is made.");
        }
        string token = "dsk1:" + Convert.ToBase64String(RandomNumberGenerator.GetBytes(48)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, token);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Kits.Messaging] {path}: cannot be written ({e.Message}); the token lasts for this run only.");
        }
        return token;
    }

    private static bool IsToken(string text)
    {
        if (text.Length is < 20 or > 400) return false;
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ':')) return false;
        return true;
    }

    private static void EnsurePump()
    {
        if (s_pump != null) return;
        var go = new GameObject("InboxPump");
        Engine.Object.DontDestroyOnLoad(go);
        s_pump = go.AddComponent<InboxPump>();
        try { Directory.CreateDirectory(InboxPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Kits.Messaging] {InboxPath}: the inbox cannot be made ({e.Message}); messages dropped there cannot arrive.");
        }
    }

    private static void Reset()
    {
        s_handled.Clear();
        s_tokenListeners = null;
        s_messageListeners = null;
        s_token = null;
        s_pump = null;
        s_delivered = s_rejected = 0;
        s_inbox = null;
        s_seenChange = default;
        s_lookAgain = false;
        s_recheckedChange = default;
    }
}
