namespace Zarq;

/// <summary>
/// Downloads from the cloud file store. The module is switched off in this build
/// (<see cref="ApiSettings.useCloudStorage"/>): every call logs how to turn it on and does nothing.
/// </summary>
public sealed class CloudStorage : SingletonBehaviourDontDestroy<CloudStorage>
{
    private const string Tag = "[FIREBASE-FCS] ";
    private const string SwitchedOff = "Turn on `Use Cloud Storage` in `ApiSettings` first";

    public bool available;
    public readonly List<Action> callOnAvailable = new();

    protected override void OnAwake()
    {
        available = false;
        Logs.Log(Tag + "Flag FIREBASE & FCS was not set for Firebase Cloud Storage");
    }

    public void InitCloudStorage() { }

    public void Download(string cloudChildPath, Action<Uri> callback) => Logs.Log(Tag + SwitchedOff);

    public void Download(string cloudChildPath, long maxAllowSize, Action<byte[]> callback) => Logs.Log(Tag + SwitchedOff);

    public void Download(string cloudChildPath, string destinationFilePath) => Logs.Log(Tag + SwitchedOff);

    /// <summary>Runs the task on the executor once the store is available; queued until then (never, in this build).</summary>
    public void CallOnAvailable(Action task)
    {
        if (available) Excutor.Schedule(task);
        else callOnAvailable.Add(task);
    }
}
