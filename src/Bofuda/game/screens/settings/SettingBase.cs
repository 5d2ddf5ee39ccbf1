using Zarq;
using Engine;

/// <summary>
/// One switch of the settings: two state buttons named "ButtonOn" and "ButtonOff", one shown at
/// a time; clicking the shown one flips the stored flag (music here; sound and vibration in the subclasses).
/// </summary>
public class SettingBase : Behaviour
{
    public const string ButtonOnName = "ButtonOn", ButtonOffName = "ButtonOff";

    public Transform? buttonOn;
    public Transform? buttonOff;

    protected override void OnEnable() => SetState(SFX.MusicEnable);

    protected virtual void OnSomething() => SFX.MusicEnable = true;

    protected virtual void OffSomething() => SFX.MusicEnable = false;

    public void SetState(bool state)
    {
        if (buttonOn != null) buttonOn.gameObject.SetActive(state);
        if (buttonOff != null) buttonOff.gameObject.SetActive(!state);
    }

    public void SettingOnOff(string name)
    {
        if (name == ButtonOnName)
        {
            if (buttonOn != null) buttonOn.gameObject.SetActive(false);
            if (buttonOff != null) buttonOff.gameObject.SetActive(true);
            OffSomething();
        }
        else if (name == ButtonOffName)
        {
            if (buttonOn != null) buttonOn.gameObject.SetActive(true);
            if (buttonOff != null) buttonOff.gameObject.SetActive(false);
            OnSomething();
        }
    }
}
