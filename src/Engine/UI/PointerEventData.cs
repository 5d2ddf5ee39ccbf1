using System.Numerics;

namespace Engine.UI;

/// <summary>The state of one pointer (touch 0) as the event system hands it to handlers. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public PointerEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }

    public int pointerId { get; set; }
    public Vector2 position { get; set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }
    public InputButton button { get; set; }

    /// <summary>The object under the pointer that received pointer enter.</summary>
    public GameObject? pointerEnter { get; set; }
    /// <summary>The object that received the press (a down or click handler).</summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>The object actually hit by the press.</summary>
    public GameObject? rawPointerPress { get; set; }
    /// <summary>The object that receives drag events.</summary>
    public GameObject? pointerDrag { get; set; }
    public GameObject? pointerClick { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is over, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool eligibleForClick { get; set; }
    public bool dragging { get; set; }
    public bool useDragThreshold { get; set; } = true;
    public int clickCount { get; set; }
    public float clickTime { get; set; }

    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} press {pressPosition} over {pointerEnter?.name ?? "none"} pressed {pointerPress?.name ?? "none"} drag {pointerDrag?.name ?? "none"}";
}
