using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Kits.Store;

/// <summary>
/// Where the store's own panels appear: a canvas above the game's (scaled from 1080×1920 like
/// the game's screens), surviving scene loads. It also hands the store's worker-thread answers
/// to the main thread, once a frame.
/// </summary>
public sealed class StoreCanvas : Behaviour
{
    public const int SortingOrder = 32600;

    private static StoreCanvas? s_instance;
    private static readonly Queue<Action> s_main = new();

    static StoreCanvas() => ProcessState.RegisterReset(static () =>
    {
        s_instance = null;
        lock (s_main) s_main.Clear();
    });

    /// <summary>The canvas, made on first use. Main thread only.</summary>
    internal static StoreCanvas Get()
    {
        if (s_instance != null) return s_instance;
        var go = new GameObject("StoreCanvas") { layer = 5 };
        Engine.Object.DontDestroyOnLoad(go);
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0f;
        go.GetComponent<Canvas>()!.sortingOrder = SortingOrder;
        go.AddComponent<GraphicRaycaster>();
        EventSystem.EnsureExists();
        s_instance = go.AddComponent<StoreCanvas>();
        return s_instance;
    }

    /// <summary>Runs <paramref name="work"/> on the main thread at the next frame (from any thread).</summary>
    internal static void Post(Action work)
    {
        lock (s_main) s_main.Enqueue(work);
    }

    protected override void Update()
    {
        while (true)
        {
            Action? next;
            lock (s_main)
            {
                if (!s_main.TryDequeue(out next)) break;
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
