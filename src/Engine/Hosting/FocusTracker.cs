namespace Engine.Hosting;

/// <summary>
/// Turns what a window reports (focused, minimised) into the application's focus and pause
/// messages, in the order a phone sends them: leaving, the focus goes and then the app pauses;
/// coming back, the app resumes and then the focus returns. A minimised window never has the focus.
/// </summary>
public sealed class FocusTracker
{
    private bool _focused, _paused;

    public FocusTracker(bool focused, bool minimized)
    {
        _paused = minimized;
        _focused = focused && !minimized;
    }

    public bool Focused => _focused;

    public bool Paused => _paused;

    /// <summary>Sends the messages the change calls for; true when the app resumed from a pause.</summary>
    public bool Observe(bool focused, bool minimized)
    {
        bool resumed = false;
        if (minimized && !_paused)
        {
            if (_focused)
            {
                _focused = false;
                EngineLoop.SendFocus(false);
            }
            _paused = true;
            EngineLoop.SendPause(true);
        }
        else if (!minimized && _paused)
        {
            _paused = false;
            EngineLoop.SendPause(false);
            resumed = true;
        }
        bool focus = focused && !minimized;
        if (focus != _focused)
        {
            _focused = focus;
            EngineLoop.SendFocus(focus);
        }
        return resumed;
    }
}
