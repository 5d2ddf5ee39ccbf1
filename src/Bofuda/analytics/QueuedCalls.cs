namespace Zarq.Api.Analytics;

/// <summary>The back ends' queues of calls made before their kit was ready.</summary>
internal static class QueuedCalls
{
    /// <summary>Runs each queued call once, in order, and empties the queue; one that fails does not stop the rest.</summary>
    public static void Replay(List<Action> queue)
    {
        Action[] calls = queue.ToArray();
        queue.Clear();
        foreach (Action call in calls)
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                Engine.Debug.LogException(e);
            }
        }
    }
}
