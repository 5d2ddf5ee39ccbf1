using Engine;
using Zarq;

namespace Corvane.Bofuda.Level;

/// <summary>
/// The root of a level: it shows one part at a time, fades to the next when a part is clear and
/// ends the game after the last one.
/// </summary>
public class LevelCtrl : Behaviour, ILevel
{
    private const float FadeSeconds = 0.3f;

    [SerializeField] protected LevelPart[] _parts = Array.Empty<LevelPart>();

    [SerializeField] protected int _currentPartIndex;

    private Action? _swapParts;
    private Action? _fadeOut;

    public LevelPart[] AllParts => _parts ??= Array.Empty<LevelPart>();

    /// <summary>The active part's index (may run past the last part once the level is clear).</summary>
    public int CurrentPartIndex => _currentPartIndex;

    /// <summary>Sets the parts in play order (the level loader's and the template validation's job).</summary>
    public void SetParts(LevelPart[] parts) => _parts = parts ?? Array.Empty<LevelPart>();

    /// <summary>Fills the parts with every part below the root, in hierarchy order.</summary>
    public void CollectParts() => _parts = GetComponentsInChildren<LevelPart>(true);

    protected override void Start()
    {
        // A template built without its validation step still knows its parts.
        if (AllParts.Length == 0) CollectParts();
        LevelPart[] parts = AllParts;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i]) parts[i].gameObject.SetActive(false);
        }
        SetPartActive(_currentPartIndex, true);
        for (int i = 0; i < parts.Length; i++)
        {
            int index = i;
            if (parts[i]) parts[i].OnPartClear += () => OnPartCleared(index);
        }
    }

    /// <summary>
    /// A part raises its clear again for every death notice that finds all its objectives dead,
    /// so its last two objectives dying within a second of each other clear it twice. Only the
    /// clear of the part in play moves the level on; a second one would skip the next part
    /// before it was ever played.
    /// </summary>
    private void OnPartCleared(int index)
    {
        if (index == _currentPartIndex) NextPart();
    }

    public void NextPart()
    {
        _currentPartIndex++;
        if (_currentPartIndex >= AllParts.Length)
        {
            LevelClear();
            return;
        }
        _swapParts ??= SwapParts;
        Transition? transition = Transition.Instance;
        if (transition) transition!.FadeIn(_swapParts, null, 0f, 1f, FadeSeconds);
        else SwapParts();
    }

    /// <summary>End of the fade-in: the part before the current index goes, the current one comes.</summary>
    private void SwapParts()
    {
        // A second clear during the fade may have moved the index past the last part: nothing to show then.
        if (_currentPartIndex < AllParts.Length)
        {
            SetPartActive(_currentPartIndex - 1, false);
            SetPartActive(_currentPartIndex, true);
        }
        _fadeOut ??= FadeOut;
        _fadeOut();
    }

    private static void FadeOut()
    {
        Transition? transition = Transition.Instance;
        if (transition) transition!.FadeOut(null, null, 1f, 0f, FadeSeconds);
    }

    public void PreviousPart()
    {
        SetPartActive(_currentPartIndex, false);
        _currentPartIndex--;
        if (_currentPartIndex >= 0) SetPartActive(_currentPartIndex, true);
    }

    public void LevelClear()
    {
        GameCtrl? game = GameCtrl.Instance;
        if (game) game!.OnGameEnd();
    }

    private void SetPartActive(int index, bool active)
    {
        LevelPart[] parts = AllParts;
        if (index < 0 || index >= parts.Length || !parts[index]) return;
        parts[index].gameObject.SetActive(active);
    }
}
