using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Hosting;

namespace Kits.Analytics.Journal;

/// <summary>
/// What a desktop analytics kit received, one JSON line per call in
/// <c>&lt;data-dir&gt;/analytics/&lt;kit&gt;.jsonl</c>. A line is written and flushed to the file
/// before <see cref="Append"/> returns, so a crash of the game loses nothing already sent. A
/// file that cannot be written is reported once; its lines wait in a bounded queue in memory
/// and go out, oldest first, with the next line that can be written.
/// </summary>
public sealed class KitJournal
{
    public const string Folder = "analytics";

    /// <summary>Lines kept in memory while the file cannot be written; older ones are dropped beyond this.</summary>
    public const int MaxPending = 1000;

    private static readonly object s_gate = new();
    private static readonly Dictionary<string, KitJournal> s_open = new(StringComparer.Ordinal);

    private readonly string _kit;
    private readonly string _dataDir;
    private readonly Queue<byte[]> _pending = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private FileStream? _stream;
    private bool _reported;
    private long _dropped;

    static KitJournal() => ProcessState.RegisterReset(CloseAll);

    private KitJournal(string kit, string dataDir)
    {
        _kit = kit;
        _dataDir = dataDir;
    }

    /// <summary>The journal of one kit in the current data directory.</summary>
    public static KitJournal For(string kit)
    {
        string dataDir = Application.persistentDataPath;
        lock (s_gate)
        {
            string key = dataDir + "|" + kit;
            if (!s_open.TryGetValue(key, out KitJournal? journal))
            {
                journal = new KitJournal(kit, dataDir);
                s_open[key] = journal;
            }
            return journal;
        }
    }

    /// <summary>The file of a kit inside a data directory.</summary>
    public static string PathOf(string dataDir, string kit) => System.IO.Path.Combine(dataDir, Folder, kit + ".jsonl");

    public string FilePath => PathOf(_dataDir, _kit);

    /// <summary>Lines waiting in memory for the file.</summary>
    public int PendingCount
    {
        get { lock (s_gate) return _pending.Count; }
    }

    /// <summary>
    /// Writes one line: the time, the kind of call, then what <paramref name="body"/> adds to the
    /// object. Any thread; lines of one kit never interleave.
    /// </summary>
    public void Append<TState>(string kind, TState state, Action<Utf8JsonWriter, TState> body)
    {
        lock (s_gate)
        {
            _buffer.ResetWrittenCount();
            using (var w = new Utf8JsonWriter(_buffer))
            {
                w.WriteStartObject();
                w.WriteString("t", WallClock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
                w.WriteString("kind", kind);
                body(w, state);
                w.WriteEndObject();
            }
            byte[] line = new byte[_buffer.WrittenCount + 1];
            _buffer.WrittenSpan.CopyTo(line);
            line[^1] = (byte)'\n';
            _pending.Enqueue(line);
            while (_pending.Count > MaxPending)
            {
                _pending.Dequeue();
                _dropped++;
            }
            WritePending();
        }
    }

    /// <summary>Tries again to write lines that wait in memory.</summary>
    public void Flush()
    {
        lock (s_gate) WritePending();
    }

    private void WritePending()
    {
        if (_pending.Count == 0) return;
        try
        {
            if (_stream is null)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(FilePath)!);
                _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            while (_pending.Count > 0)
            {
                _stream.Write(_pending.Peek());
                _stream.Flush();
                _pending.Dequeue();
            }
            if (_reported)
            {
                _reported = false;
                string lost = _dropped > 0 ? $"; {_dropped} older lines did not fit in memory and are lost" : "";
                Debug.LogWarning($"[Kits] {FilePath}: written again{lost}.");
                _dropped = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _stream?.Dispose();
            _stream = null;
            if (_reported) return;
            _reported = true;
            Debug.LogError($"[Kits] {FilePath}: cannot be written ({e.Message}); up to {MaxPending} lines are kept in memory and written when it can.");
        }
    }

    private static void CloseAll()
    {
        lock (s_gate)
        {
            foreach (KitJournal j in s_open.Values)
            {
                j._stream?.Dispose();
                j._stream = null;
            }
            s_open.Clear();
        }
    }

    /// <summary>Writes a double so that it reads back as a floating-point number ("3.0", not "3").</summary>
    public static void WriteDouble(Utf8JsonWriter w, string name, double value)
    {
        if (!double.IsFinite(value))
        {
            w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOfAny(['.', 'E', 'e']) < 0) text += ".0";
        w.WritePropertyName(name);
        w.WriteRawValue(text, skipInputValidation: true);
    }

    /// <summary>A map of texts as one object.</summary>
    public static void WriteTexts(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, string>? map)
    {
        w.WriteStartObject(name);
        if (map is not null)
            foreach (KeyValuePair<string, string> p in map) w.WriteString(p.Key, p.Value);
        w.WriteEndObject();
    }
}
