namespace Zarq;

/// <summary>A panel the screen stack can show and hide.</summary>
public interface IFrame
{
    void Show(bool animate, Action? callback);

    void Hide(bool animate, Action? callback);
}
