namespace Zarq.Api.Notifications;

/// <summary>A delay or interval as authored: days, hours, minutes and seconds.</summary>
[Serializable]
public struct Time
{
    public int days;
    public int hours;
    public int minutes;
    public int seconds;

    public Time(int days, int hours, int minutes, int seconds)
    {
        this.days = days;
        this.hours = hours;
        this.minutes = minutes;
        this.seconds = seconds;
    }

    public readonly TimeSpan ToTimeSpan() => new(days, hours, minutes, seconds);
}
