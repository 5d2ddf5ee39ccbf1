using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>A blocking overlay with a spinning icon and a line of text; one copy lives across scenes.</summary>
public sealed class LoadingMask : Behaviour
{
    private static LoadingMask? s_instance;

    static LoadingMask() => Engine.Hosting.ProcessState.RegisterReset(static () => s_instance = null);

    public GameObject? mainUI;
    public Transform? loadingIcon;
    public Text? contentText;

    public static LoadingMask? instance => s_instance;

    public static LoadingMask? Instance
    {
        get
        {
            if (s_instance != null) return s_instance;
            GameObject? template = Resources.Load<GameObject>(nameof(LoadingMask) + "/" + nameof(LoadingMask));
            if (template == null || template.GetComponent<LoadingMask>() == null)
            {
                Debug.LogError("Find not found at Resources/" + nameof(LoadingMask) + "/" + nameof(LoadingMask));
                return null;
            }
            LoadingMask created = Instantiate(template).GetComponent<LoadingMask>()!;
            if (s_instance == null) s_instance = created;
            return s_instance;
        }
    }

    protected override void Awake()
    {
        if (s_instance != null && !ReferenceEquals(s_instance, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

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
        if (mainUI != null && mainUI.activeSelf && loadingIcon != null)
            loadingIcon.Rotate(new System.Numerics.Vector3(0f, 0f, -8f));
    }
}
