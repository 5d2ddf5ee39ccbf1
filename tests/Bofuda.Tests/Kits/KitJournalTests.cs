/*
 * Checks how KitJournal behaves while its file cannot be written, and what it does once it can.
 * Both tests put a plain file where the journal's folder belongs, append lines that then wait in
 * memory, delete the blocker and look at what reaches the disk. Each line carries a number n, so
 * order and loss can be read straight from the file.
 */
using Engine.Testing;
using Kits.Analytics.Journal;

namespace Bofuda.Tests.Kits;

public sealed class KitJournalTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order, so the host is up before the log subscribes, as
    /// CapturedLog requires.
    /// </summary>
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    public void Dispose() => _host.Dispose();

    private static void Write(KitJournal journal, int n) => journal.Append("event", n, static (w, s) => w.WriteNumber("n", s));

    private string[] Numbers(KitJournal journal) =>
        File.ReadAllLines(journal.FilePath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("n").GetRawText()).ToArray();

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_its_lines_follow_in_order_when_it_can()
    {
        string blocker = Path.Combine(_host.DataDirectory, KitJournal.Folder);
        File.WriteAllText(blocker, "a file where the folder should be");
        KitJournal journal = KitJournal.For("test");
        // Three failed appends give one error, not three, while all three lines stay pending.
        for (int i = 1; i <= 3; i++) Write(journal, i);

        Assert.Single(_log.Errors());
        Assert.Contains("cannot be written", _log.Errors()[0]);
        Assert.Equal(3, journal.PendingCount);

        File.Delete(blocker);
        Write(journal, 4);
        // on disk before the call returned, with the lines kept meanwhile first
        Assert.Equal(["1", "2", "3", "4"], Numbers(journal));
        Assert.Equal(0, journal.PendingCount);
        Assert.Contains(_log.Lines(), l => l.EndsWith("written again.", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_kept_in_memory_are_bounded_and_the_loss_is_reported()
    {
        string blocker = Path.Combine(_host.DataDirectory, KitJournal.Folder);
        File.WriteAllText(blocker, "");
        KitJournal journal = KitJournal.For("test");
        // Writes 0 to MaxPending + 4, five more than fit. The oldest five, 0 to 4, are dropped, so
        // the file later starts at 5.
        for (int i = 0; i < KitJournal.MaxPending + 5; i++) Write(journal, i);
        Assert.Equal(KitJournal.MaxPending, journal.PendingCount);

        File.Delete(blocker);
        // Writes the kept lines without a further append, which would add a number of its own.
        journal.Flush();
        string[] numbers = Numbers(journal);
        Assert.Equal(KitJournal.MaxPending, numbers.Length);
        Assert.Equal("5", numbers[0]);
        Assert.Contains(_log.Lines(), l => l.Contains("5 older lines did not fit in memory and are lost", StringComparison.Ordinal));
    }
}
