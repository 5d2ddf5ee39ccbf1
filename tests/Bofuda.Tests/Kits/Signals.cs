namespace Bofuda.Tests.Kits;

/// <summary>Waits, with a time limit, for answers that kits give on their worker threads.</summary>
internal static class Signals
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>Blocks the test thread (which stays the engine's main thread) until the task ends.</summary>
    public static void Wait(Task task) => Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(Timeout), "the kit did not answer in time");

    public static T ResultOf<T>(Task<T> task)
    {
        Wait(task);
        return task.Result;
    }
}
