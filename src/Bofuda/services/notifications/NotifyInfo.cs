namespace Zarq.Api.Notifications;

/// <summary>One notification of the stored list: its title, when it fires, how often it repeats, and its alternative bodies.</summary>
[Serializable]
public struct NotifyInfo
{
    public int id;
    public string title;
    /// <summary>The delay before it fires.</summary>
    public Time waitingTime;
    /// <summary>The repeat interval; zero for a one-time notification.</summary>
    public Time repeatTime;
    /// <summary>Alternative bodies, one picked at random each time.</summary>
    public List<string> contents;

    public readonly bool IsNotNull => !string.IsNullOrEmpty(title) || contents is { Count: > 0 };

    public readonly string GetRandomContent() =>
        contents is { Count: > 0 } ? contents[Engine.Random.Range(0, contents.Count)] ?? "" : "";
}
