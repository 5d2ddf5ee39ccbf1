namespace Engine.UI;

/// <summary>UI state that must reset between runs. (Filled in by the UI work.)</summary>
internal static class UISystem
{
    internal static void Reset() { }
}
