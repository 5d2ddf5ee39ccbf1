/*
 * Start finds the button before subscribing to it, because AddOnClickEvent silently skips a null
 * one. A subclass that overrides Start without calling the base gets no click handler.
 */
using Engine;
using Engine.UI;

/// <summary>A button script: its click runs the button sound and then <see cref="OnClick"/>.</summary>
public abstract class BaseButton : Behaviour
{
    public Button? button;

    protected override void Start()
    {
        LoadComponents();
        AddOnClickEvent();
    }

    protected virtual void LoadComponents() => LoadButton();

    protected virtual void LoadButton()
    {
        // A button assigned beforehand wins over the one on this object.
        if (button == null) button = GetComponent<Button>();
    }

    protected virtual void AddOnClickEvent()
    {
        if (button != null) button.onClick.AddListener(ActiveEvent);
    }

    protected virtual void ActiveEvent()
    {
        SoundButton();
        OnClick();
    }

    protected virtual void SoundButton() { }

    protected abstract void OnClick();
}
