/*
 * Writes lines through Debug and checks what the DebugLog sink keeps and what the console shows of
 * it. The constructor installs the tools, opens the console and empties the sink, so the counts in
 * the tests start from zero. The console refreshes during a frame, so a test steps the host after
 * logging, toggling or scrolling and before it reads Shown, Status or ScrollBack.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Zarq;
using Zarq.Debugging;

namespace Bofuda.Tests.Debugging;

/// <summary>The log console over the in-memory sink: bound, filter, scroll, copy.</summary>
public sealed class LogConsoleTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly LogConsole _console;

    public LogConsoleTests()
    {
        ZarqConfig.CheatEnable = true;
        DebugTools tools = DebugTools.Install()!;
        _console = tools.console!;
        _console.gameObject.SetActive(true);
        // Drops the lines logged while the tools were being installed, which would otherwise shift
        // the counts and line positions.
        DebugLog.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Splitting an empty string gives one empty element, so an empty view is turned into an empty
    /// array first.
    /// </summary>
    private string[] ShownLines() => _console.Shown.Length == 0 ? [] : _console.Shown.Split('\n');

    [Fact]
    public void The_sink_keeps_the_newest_lines_up_to_its_bound_and_lines_from_worker_threads()
    {
        for (int i = 0; i < DebugLog.Capacity + 50; i++) Debug.Log("line " + i);
        Thread worker = new(() => Debug.LogWarning("from a worker"));
        worker.Start();
        // Waiting for the worker guarantees that its line is in the sink, as the newest one,
        // before the copy is taken.
        worker.Join();
        var kept = new List<DebugLogLine>();
        DebugLog.CopyTo(kept, [true, true, true]);
        Assert.Equal(DebugLog.Capacity, kept.Count);
        Assert.Equal("line 51", kept[0].Text);
        Assert.Equal(DebugLogLevel.Warning, kept[^1].Level);
        Assert.Equal("from a worker", kept[^1].Text);
        // Sequence numbers run without a gap across the kept lines, including the one from the
        // other thread.
        Assert.Equal(kept[0].Seq + DebugLog.Capacity - 1, kept[^1].Seq);
    }

    [Fact]
    public void Levels_are_filtered_and_markup_and_long_lines_do_not_break_the_view()
    {
        Debug.Log("<color=green>[Bootstrap] hello</color>");
        Debug.LogWarning("careful");
        Debug.LogError("broken");
        Debug.LogException(new InvalidOperationException("thrown"));
        // An entry with a line break must still take one row, or the count of 5 below would be
        // wrong. Its text is cut and ends in an ellipsis inside the colour tag.
        Debug.Log("x" + new string('y', 400) + "\nsecond line of the same entry");
        _host.Step();
        string[] lines = ShownLines();
        Assert.Equal(5, lines.Length);
        // The green tag from the message is removed and the colour of the level is put in its
        // place.
        Assert.Equal("<color=#ECEFF1>[Bootstrap] hello</color>", lines[0]);
        Assert.Equal("<color=#FFCA28>careful</color>", lines[1]);
        Assert.Equal("<color=#FF8A80>InvalidOperationException: thrown</color>", lines[3]);
        Assert.EndsWith("…</color>", lines[4]);

        // Toggling a level that is shown hides it, so the warning, the error and the exception
        // remain; the exception is filtered as an error.
        _console.Toggle(DebugLogLevel.Info);
        _host.Step();
        Assert.Equal(["<color=#FFCA28>careful</color>", "<color=#FF8A80>broken</color>", "<color=#FF8A80>InvalidOperationException: thrown</color>"], ShownLines());
        _console.Toggle(DebugLogLevel.Warning);
        _console.Toggle(DebugLogLevel.Error);
        _host.Step();
        Assert.Empty(ShownLines());
        Assert.StartsWith("no lines", _console.Status);
    }

    [Fact]
    public void The_wheel_scrolls_back_within_the_lines_and_a_scrolled_view_stays_put_as_lines_arrive()
    {
        for (int i = 1; i <= 100; i++) Debug.Log("line " + i);
        _host.Step();
        Assert.Equal(LogConsole.VisibleLines, ShownLines().Length);
        Assert.Contains(">line 100<", ShownLines()[^1]);

        TestInput.Scroll(2f); // two notches back, three lines each
        _host.Step();
        Assert.Equal(6, _console.ScrollBack);
        Assert.Contains(">line 94<", ShownLines()[^1]);
        // Six lines back from 100 makes 94 the last row, and 24 visible rows make 71 the first.
        Assert.Equal("lines 71-94 of 100  ·  wheel or arrows scroll  ·  F1 closes", _console.Status);

        Debug.Log("line 101");
        _host.Step();
        Assert.Contains(">line 94<", ShownLines()[^1]);
        // Also once the memory is full and the oldest lines leave it.
        for (int i = 102; i <= DebugLog.Capacity + 20; i++) Debug.Log("line " + i);
        _host.Step();
        Assert.Contains(">line 94<", ShownLines()[^1]);
        Assert.Equal(DebugLog.Capacity + 20 - 94, _console.ScrollBack);

        TestInput.Scroll(1000f);
        _host.Step();
        Assert.Contains(">line 21<", ShownLines()[0]); // the oldest line kept
        TestInput.Scroll(-1000f);
        _host.Step();
        Assert.Equal(0, _console.ScrollBack);
        Assert.Contains($">line {DebugLog.Capacity + 20}<", ShownLines()[^1]);
    }

    [Fact]
    public void Copy_writes_the_filtered_lines_to_a_file_in_the_data_directory_and_names_it()
    {
        var lines = new List<string>();
        // Collects the raw log messages, so the console's own notice about the copy can be checked
        // although info lines are hidden in the view.
        Debug.logMessageReceived += (text, _, _) => lines.Add(text);
        Debug.Log("kept info");
        Debug.LogError("kept error");
        _console.Toggle(DebugLogLevel.Info);
        _host.Step();

        Button copy = _console.GetComponentsInChildren<Button>().Single(b => b.name == "Copy");
        copy.onClick.Invoke();

        string path = Assert.IsType<string>(_console.LastCopy);
        Assert.Equal(Path.Combine(_host.DataDirectory, "logs"), Path.GetDirectoryName(path));
        string[] written = File.ReadAllLines(path);
        // Cuts off the text up to the first space, which varies from run to run, and compares the
        // rest. The info line is missing because the copy follows the filter.
        Assert.Equal(["[error] kept error"], written.Select(l => l[(l.IndexOf(' ') + 1)..]));
        Assert.Contains("[Debug] Console copied to " + path, lines);
        Assert.Equal("copied 1 line to " + path, _console.Status);
    }
}
