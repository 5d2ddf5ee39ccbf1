using System.Collections;

namespace Zarq.Api.Notifications;

/// <summary>The local notification platform as the notification service uses it.</summary>
public interface INotify : IDisposable
{
    /// <summary>A timed routine: asks for the permission, starts the service, registers the channel, then calls <paramref name="callback"/>.</summary>
    IEnumerator Init(Action? callback);

    void SendNoti(string title, string body, TimeSpan waiting, TimeSpan repeat);

    void CancelAll();
}
