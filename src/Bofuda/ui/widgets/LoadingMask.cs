/*
 * Toggles mainUI rather than the widget's own object, so the component stays active while the
 * overlay is hidden. PersistentWidget supplies the single copy.
 */
using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>A blocking overlay with a spinning icon and a line of text; one copy lives across scenes.</summary>
public sealed class LoadingMask : PersistentWidget<LoadingMask>
{
    public GameObject? mainUI;
    public Transform? loadingIcon;
    public Text? contentText;

    /// <summary>
    /// Only reads the existing copy and may be null; Instance makes one from the template when
    /// there is none.
    /// </summary>
    public static LoadingMask? instance => Current;

    public static LoadingMask? Instance => GetOrCreate("Find not found at Resources/");

    public void Show(string content)
    {
        SetContent(content);
        if (mainUI != null) mainUI.SetActive(true);
        Logs.Log("[LoadingMask] Show loading mask for " + content);
    }

    public void Show()
    {
        SetContent(string.Empty);
        if (mainUI != null) mainUI.SetActive(true);
        Logs.Log("[LoadingMask] Show loading mask with no content");
    }

    public void Hide()
    {
        if (mainUI != null) mainUI.SetActive(false);
    }

    public void SetContent(string msg)
    {
        if (contentText != null) contentText.text = msg;
    }

    protected override void Update()
    {
        // The step is per frame, not per second: 45 frames make a full turn.
        if (mainUI != null && mainUI.activeSelf && loadingIcon != null)
            loadingIcon.Rotate(new System.Numerics.Vector3(0f, 0f, -8f));
    }
}
