/*
 * Runs one fetch of the input in a fresh data folder and compares the outcome with ExpectedValues,
 * a separate reading of the same bytes. The folder starts with an activated file holding a
 * sentinel value, which shows whether a rejection kept the old values and whether an accepted file
 * replaced them. An accepted file is checked twice by CheckValues: in the host that fetched it,
 * then in a second host on the same folder.
 */
using System.Text.Json;
using Engine.Testing;
using Kits.Config;
using Kits.Remote;
using Zarq.Api.ZarqFirebase;

namespace Bofuda.Fuzz.Targets;

/// <summary>
/// remote-config.json as the remote configuration service fetches it, with values activated by
/// an earlier run. A file that is taken holds exactly the values a JSON reader finds in it, and
/// they are still there after a restart; a file that is rejected is reported with its place and
/// the values activated before stay active. Every value parses into each type without failing.
/// </summary>
public sealed class RemoteConfigTarget : FuzzTarget
{
    private const string Earlier = """{ "fuzz.sentinel": "kept" }""";

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public override string Kind => "remote-config";

    public override void Run(byte[] input)
    {
        string dir = Path.Combine(Work, "data");
        // Starting from an empty folder keeps values activated by one input from reaching the
        // next.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, RemoteConfigService.FileName);
        string active = Path.Combine(dir, RemoteConfigService.ActiveFileName);
        File.WriteAllText(active, Earlier);
        File.WriteAllBytes(file, input);
        Dictionary<string, string>? expected = ExpectedValues(input);

        RemoteFetchResult result;
        List<string> errors;
        using (TestHost.Start(dir))
        {
            using var log = new LogWatch();
            // Set before the fetch starts, so no configured delay slows the run or uses up the 20
            // seconds allowed below.
            KitSettings.Get<RemoteConfigKitSettings>().LatencyMs = 0;
            Task<RemoteFetchResult> fetch = RemoteConfigService.FetchAndActivateAsync();
            Check(fetch.Wait(TimeSpan.FromSeconds(20)), "the fetch never finished");
            result = fetch.Result;
            errors = log.Errors();
            // This branch does not consult the expected values, so the service may be stricter
            // than the JSON reader; it must then report one error and leave the earlier values
            // alone, both in memory and on disk.
            if (!result.Succeeded)
            {
                Check(result.Status == RemoteFetchStatus.Failure, "a readable server answered " + result.Status);
                Check(errors.Count == 1, "a rejected file gave " + errors.Count + " error lines: " + string.Join(" | ", errors));
                CheckReport(errors[0], file, "a rejected remote-config.json");
                Check(RemoteConfigService.GetValue("fuzz.sentinel") is { StringValue: "kept", Source: RemoteValueSource.Remote },
                    "a rejected file lost the values activated before");
                Check(File.ReadAllText(active) == Earlier, "a rejected file changed the activated values on disk");
                return;
            }
            Check(errors.Count == 0, "a file that was taken gave errors: " + string.Join(" | ", errors));
            Check(expected is not null, "the service took a file that is not a JSON object");
            CheckValues(expected!, "after the fetch");
        }
        // No fetch is made here, so the values must come from what the first host left on disk.
        using (TestHost.Start(dir))
        {
            using var log = new LogWatch();
            CheckValues(expected!, "after a restart");
            Check(log.Errors().Count == 0, "the activated values do not read back: " + string.Join(" | ", log.Errors()));
        }
    }

    private static void CheckValues(Dictionary<string, string> expected, string when)
    {
        foreach (var (key, text) in expected)
        {
            RemoteConfigValue value = RemoteConfigService.GetValue(key);
            Check(value.Source == RemoteValueSource.Remote && value.StringValue == text,
                $"{when}, key '{key}' reads [{value.StringValue}] ({value.Source}), expected [{text}]");
            // Text that does not parse as a long must read as 0: for "abc", IsLong is false and
            // LongValue has to be 0.
            var parsed = new ParseRemoteData(value.StringValue);
            Check(parsed.IsLong || parsed.LongValue == 0, "a value that is not a whole number reads as " + parsed.LongValue);
        }
        // Skipped when the input defines the sentinel key itself, since the loop has then checked
        // its new value.
        if (!expected.ContainsKey("fuzz.sentinel"))
            Check(RemoteConfigService.GetValue("fuzz.sentinel").Source != RemoteValueSource.Remote, $"{when}, a value the new file does not hold is still active");
    }

    /// <summary>What a JSON reader finds: key → text (later keys win, null removes); null when it is no object.</summary>
    private static Dictionary<string, string>? ExpectedValues(byte[] input)
    {
        ReadOnlySpan<byte> span = input;
        // JsonDocument does not accept a UTF-8 byte order mark in a byte buffer, so it is cut off
        // first.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        // An empty or blank file counts as one with no values, not as a broken one, so the result
        // is an empty dictionary and not null.
        if (span.Trim(" \t\r\n"u8).IsEmpty) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(span.ToArray(), Lenient);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // Properties come in file order, so the last one decides: "a": "1" followed by
                // "a": null leaves no "a", and the reverse order leaves "1".
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Null: values.Remove(p.Name); break;
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    // Numbers, arrays and objects keep their exact text from the file, so 1.50 is
                    // expected as "1.50" and not "1.5".
                    default: values[p.Name] = p.Value.GetRawText(); break;
                }
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Bad syntax throws JsonException, and a string with an unpaired surrogate escape
            // throws InvalidOperationException when read; both mean that the service must not
            // accept the file.
            return null;
        }
    }
}
