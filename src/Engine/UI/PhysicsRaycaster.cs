using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns touch 0 into pointer events on 3D objects: a ray from the camera (the one on this
/// object, else the main camera) through the touch finds the nearest collider in
/// <see cref="eventMask"/>; its object (or the nearest parent with a handler) gets down on the
/// press, up on the release, and click when the release hits the object that was pressed.
/// A touch that began on the interface is the interface's and is left alone.
/// </summary>
public sealed class PhysicsRaycaster : Behaviour
{
    public int eventMask = Physics.DefaultRaycastLayers;
    public float maxDistance = 1000f;

    [NonSerialized] private PointerEventData? _pointer;
    [NonSerialized] private GameObject? _pressed;

    /// <summary>The object under <paramref name="screenPoint"/>, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        Camera? cam = GetComponent<Camera>() ?? Camera.main;
        if (cam == null) return null;
        return Physics.Raycast(cam.ScreenPointToRay(screenPoint), out RaycastHit hit, maxDistance, eventMask) ? hit.collider.gameObject : null;
    }

    protected override void OnDisable() => Cancel();

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        Touch touch = Input.GetTouch(0);
        if (touch.fingerId != 0) return;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                Cancel();
                if (EventSystem.TouchBeganOverUI()) return;
                PointerEventData pd = Pointer(touch);
                pd.pressPosition = touch.position;
                GameObject? over = Raycast(touch.position);
                _pressed = EventDispatch.ExecuteHierarchy<IPointerDownHandler>(over, pd, EventDispatch.down, nameof(IPointerDownHandler.OnPointerDown))
                    ?? EventDispatch.GetHandler<IPointerClickHandler>(over);
                pd.pointerPress = _pressed;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (_pressed is null) return;
                GameObject pressed = _pressed;
                _pressed = null;
                PointerEventData up = Pointer(touch);
                EventDispatch.Execute<IPointerUpHandler>(pressed, up, EventDispatch.up, nameof(IPointerUpHandler.OnPointerUp));
                if (touch.phase == TouchPhase.Ended && ReferenceEquals(EventDispatch.GetHandler<IPointerClickHandler>(Raycast(touch.position)), pressed))
                    EventDispatch.Execute<IPointerClickHandler>(pressed, up, EventDispatch.click, nameof(IPointerClickHandler.OnPointerClick));
                up.pointerPress = null;
                break;
        }
    }

    private PointerEventData Pointer(Touch touch)
    {
        PointerEventData pd = _pointer ??= new PointerEventData(EventSystem.current);
        pd.pointerId = touch.fingerId;
        pd.position = touch.position;
        pd.delta = touch.deltaPosition;
        return pd;
    }

    private void Cancel()
    {
        if (_pressed is null || _pointer is null) return;
        EventDispatch.Execute<IPointerUpHandler>(_pressed, _pointer, EventDispatch.up, nameof(IPointerUpHandler.OnPointerUp));
        _pressed = null;
    }
}
