/*
 * Moves a button's face down by depth on press and back up on release, with a flag pairing the two
 * moves.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Corvane.Bofuda.Content;

/// <summary>Squashes a button's face onto its darker bottom edge while it is held.</summary>
public sealed class ButtonPress : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform? face;
    public float depth = UiStyle.ButtonEdge;

    [NonSerialized] private bool _down;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (face == null || _down || GetComponent<Button>() is { interactable: false }) return;
        _down = true;
        face.anchoredPosition -= new Vector2(0f, depth);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Interactable is not tested here, so a button disabled while held still gets its face
        // back.
        if (face == null || !_down) return;
        _down = false;
        face.anchoredPosition += new Vector2(0f, depth);
    }
}
