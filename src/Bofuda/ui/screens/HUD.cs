/*
 * Keeps the open frames of a canvas as a stack and moves between them. Showing a frame can hide or
 * drop the current one before the new one goes on top; closing the current frame pops it and can
 * show the one beneath again. Both paths also drive the shared background, whose fades end by
 * clearing the busy flag. The background button and Escape both lead to the same closing method.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>
/// The screen stack of one canvas: the open frames in opening order (the last is current), a
/// shared dimming background behind them, a busy flag while transitions run, and the back key
/// (Escape) closing the current frame.
/// </summary>
public abstract class HUD<K> : SingletonBehaviour<K> where K : HUD<K>
{
    private const float BackgroundHideTime = 0.1f;

    public Button? backgroundButton;
    public Frame[] frames = Array.Empty<Frame>();
    public List<Frame> activings = new();
    /// <summary>
    /// Negative means not yet known: the image's own alpha is then read at first need and kept as
    /// the fade-in goal.
    /// </summary>
    public float backgroundAlpha = -1f;

    [NonSerialized] private bool _isBusy;

    public bool IsBusy => _isBusy;

    public bool HasActiving => activings.Count > 0;

    protected abstract void OnStart();

    /// <summary>Fills <see cref="frames"/> from the children when none were assigned (the editor's validation step).</summary>
    public void OnValidate()
    {
        if (frames.Length > 0) return;
        // Passing true includes inactive children, so frames that start hidden are found too.
        frames = GetComponentsInChildren<Frame>(true);
        if (frames.Length == 0) Debug.LogError(gameObject.name + " No one frame was assign!");
    }

    protected override void Start()
    {
        if (backgroundButton != null) backgroundButton.onClick.AddListener(() => HideCurrent(true, null, true));
        OnStart();
    }

    protected override void Update()
    {
        // Escape is ignored while the busy flag is set, so it does not cut into a running
        // transition.
        if (!_isBusy && Input.GetKeyUp(KeyCode.Escape)) HideCurrent(true, null, true);
    }

    public T? Get<T>() where T : Frame
    {
        // Returns the first match in array order; a frame of a class derived from T matches too.
        for (int i = 0; i < frames.Length; i++)
            if (frames[i] is T t) return t;
        Debug.LogError(string.Format("{0} Type {1} was not assign!", gameObject.name, typeof(T).Name));
        return null;
    }

    public void Show<T>(bool anim = true, Action? callback = null, bool deactiveCurrent = true, bool overrideCurrent = true) where T : Frame =>
        Show(Get<T>(), anim, callback, deactiveCurrent, overrideCurrent);

    /// <summary>The frame whose class has the given name, or none (for screens that plug themselves into a stack).</summary>
    public Frame? GetByName(string typeName)
    {
        // Compares the exact class name, so unlike the typed lookup a derived class does not match
        // its base's name.
        for (int i = 0; i < frames.Length; i++)
            if (frames[i] != null && frames[i].GetType().Name == typeName) return frames[i];
        return null;
    }

    /// <summary>Shows a frame of this stack as <see cref="Show{T}"/> does.</summary>
    public void Show(Frame? frame, bool anim = true, Action? callback = null, bool deactiveCurrent = true, bool overrideCurrent = true)
    {
        if (frame == null)
        {
            callback?.Invoke();
            return;
        }
        if (activings.Contains(frame))
        {
            // A frame that is already open and active only gets its callback. One that is listed
            // but inactive is taken out and added again on top, so it is never in the list twice.
            if (frame.isActiveAndEnabled)
            {
                callback?.Invoke();
                return;
            }
            activings.Remove(frame);
        }
        // With overrideCurrent false, the hidden frame stays in the stack and can be restored when
        // the new one closes.
        if (deactiveCurrent && activings.Count > 0) activings[^1].Hide(anim, null);
        // Passes false for restorePrevious, so the frame beneath does not flash up just before the
        // new one covers it.
        if (overrideCurrent) HideCurrent(anim, null, false);

        // Set after the hide above, which may itself clear the flag before it returns.
        _isBusy = true;
        activings.Add(frame);
        frame.Show(anim, callback);

        if (backgroundButton != null)
        {
            backgroundButton.gameObject.SetActive(true);
            Image? image = BackgroundImage();
            if (anim && image != null && CaptureBackgroundAlpha(image) > 0f)
            {
                // Stops the fade-out that hiding the previous frame may have just started; its end
                // would deactivate the background under the new frame.
                image.StopTweens();
                image.AnimateAlpha(backgroundAlpha, frame.AnimDuration).StartFrom(0f).Unscaled().WhenDone(() =>
                {
                    if (backgroundButton != null) backgroundButton.interactable = frame.hideOnTapBg;
                    _isBusy = false;
                });
                return;
            }
            backgroundButton.interactable = frame.hideOnTapBg;
        }
        _isBusy = false;
    }

    public void Hide<T>(bool anim = true, Action? callback = null) where T : Frame
    {
        T? frame = Get<T>();
        if (frame == null)
        {
            callback?.Invoke();
            return;
        }
        // Taken off the stack even when it is already inactive, so a later close cannot bring it
        // back.
        activings.Remove(frame);
        if (!frame.gameObject.activeSelf)
        {
            callback?.Invoke();
            return;
        }
        frame.Hide(anim, () =>
        {
            callback?.Invoke();
            _isBusy = false;
        });
        // The background stays while another frame is still on the stack.
        if (activings.Count == 0) HideBackground(anim);
    }

    /// <summary>
    /// The direction travels in the anim argument, which a Page reads as the side to slide from.
    /// </summary>
    public void ShowPage<T>(bool fromLeft, Action? callback = null) where T : Frame => Show<T>(fromLeft, callback, true, true);

    public void HidePage<T>(bool toLeft, Action? callback = null) where T : Frame => Hide<T>(toLeft, callback);

    public void HideCurrent(bool anim = true, Action? calback = null, bool restorePrevious = true)
    {
        if (activings.Count == 0)
        {
            Logs.Log("Nothing activing to Hide!");
            calback?.Invoke();
            return;
        }
        _isBusy = true;
        Frame current = activings[^1];
        // Popped before hiding, so a callback that runs at once already sees the stack without
        // this frame.
        activings.RemoveAt(activings.Count - 1);
        current.Hide(anim, calback);
        if (restorePrevious && activings.Count > 0)
        {
            // The restored frame clears the busy flag when its show ends, and the background stays
            // up for it.
            activings[^1].Show(anim, () => _isBusy = false);
            return;
        }
        // When a fade has started, its end clears the flag, so it must not be cleared here.
        if (HideBackground(anim)) return;
        _isBusy = false;
    }

    public void HideAll(bool anim, Action? hideAction = null)
    {
        activings.Clear();
        for (int i = 0; i < frames.Length; i++)
            if (frames[i] != null) frames[i].Hide(anim, null);
        _isBusy = false;
        // Runs as soon as the hides have been started, without waiting for their animations.
        hideAction?.Invoke();
    }

    /// <summary>Fades the background out and deactivates it; true when a fade was started (it clears the busy flag when done).</summary>
    private bool HideBackground(bool anim)
    {
        if (backgroundButton == null || !backgroundButton.gameObject.activeSelf) return false;
        Image? image = BackgroundImage();
        if (anim && image != null && CaptureBackgroundAlpha(image) > 0f)
        {
            image.StopTweens();
            image.AnimateAlpha(0f, BackgroundHideTime).Unscaled().WhenDone(() =>
            {
                if (backgroundButton != null) backgroundButton.gameObject.SetActive(false);
                _isBusy = false;
            });
            return true;
        }
        backgroundButton.gameObject.SetActive(false);
        _isBusy = false;
        return false;
    }

    private Image? BackgroundImage() =>
        backgroundButton == null ? null : backgroundButton.targetGraphic as Image ?? backgroundButton.GetComponent<Image>();

    private float CaptureBackgroundAlpha(Image image)
    {
        // Must be read before the first fade changes the image; after a fade-out the alpha would
        // be 0.
        if (backgroundAlpha < 0f) backgroundAlpha = image.color.a;
        return backgroundAlpha;
    }
}
