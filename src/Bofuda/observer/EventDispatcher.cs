namespace Zarq;

/// <summary>
/// The event bus. Game code raises small value records; every listener registered for that
/// record type is called at once, on the dispatching thread (the main thread). A second,
/// integer-keyed channel carries events without data. Both channels are made on first use.
/// </summary>
public sealed class EventDispatcher : Service<EventDispatcher>
{
    private IntEventObserver? _intEventObserver;
    private ParamEventObserver? _paramEventObserver;

    private IntEventObserver IntChannel => _intEventObserver ??= new IntEventObserver();

    private ParamEventObserver ParamChannel => _paramEventObserver ??= new ParamEventObserver();

    protected override void Initialize() { }

    protected override void OnDispose() => _paramEventObserver = null;

    // ---- typed channel -------------------------------------------------------------------------

    public void Dispatch<T>() where T : IEventParam => ParamChannel.Dispatch<T>();

    public void Dispatch<T>(T eventParams) where T : IEventParam => ParamChannel.Dispatch(eventParams);

    public void AddListener<T>(Action<T>? eventCallback) where T : IEventParam => ParamChannel.AddListener(eventCallback);

    public void AddListener<T>(Action? eventCallback) where T : IEventParam => ParamChannel.AddListener<T>(eventCallback);

    /// <summary>Subscriptions bound to a component: they drop themselves once the component is destroyed.</summary>
    internal void AddListener<T>(Action<T>? eventCallback, Engine.Object owner) where T : IEventParam => ParamChannel.AddListener(eventCallback, owner);

    internal void AddListener<T>(Action? eventCallback, Engine.Object owner) where T : IEventParam => ParamChannel.AddListener<T>(eventCallback, owner);

    public void RemoveListener<T>(Action<T>? eventCallback) where T : IEventParam => ParamChannel.RemoveListener<T>(eventCallback);

    public void RemoveListener<T>(Action? eventCallback) where T : IEventParam => ParamChannel.RemoveListener<T>(eventCallback);

    public void RemoveListener<T>() where T : IEventParam => ParamChannel.RemoveListener<T>();

    // ---- integer channel -----------------------------------------------------------------------

    public void Dispatch(int key) => IntChannel.Dispatch(key);

    public void AddListener(int key, Action? eventCallback) => IntChannel.AddListener(key, eventCallback);

    public void RemoveListener(int key, Action? eventCallback) => IntChannel.RemoveListener(key, eventCallback);

    public void RemoveListener(int key) => IntChannel.RemoveListener(key);

    // ---- housekeeping --------------------------------------------------------------------------

    /// <summary>Switches the typed channel's trace lines; the integer channel stays quiet.</summary>
    public void SetLogEnable(bool enable) => ParamChannel.EnableDebugLog = enable;

    /// <summary>Drops every typed listener; integer-channel listeners stay.</summary>
    public void RemoveAllListener() => _paramEventObserver?.RemoveAll();
}
