using Corvane.Bofuda;
using Corvane.Bofuda.Ultilities;
using Engine;
using Zarq;

/// <summary>The glove shop's preview stage: the equipped glove built under a turning parent, seen by its own camera.</summary>
public class ShowSkinGloveScene : Behaviour
{
    public Transform? handParent;
    public Camera? cameraShow;

    protected override void Start() => Build(UserData.GetEquipGlove());

    protected override void OnEnable()
    {
        this.AddListener<GameEvents.OnEquipGlove>(e => Rebuild(e.IDGlove));
        this.AddListener<GameEvents.OnShop>(e =>
        {
            if (cameraShow != null) cameraShow.gameObject.SetActive(e.isOpen);
        });
    }

    public void Rebuild(string id)
    {
        if (handParent == null) return;
        for (int i = handParent.childCount - 1; i >= 0; i--) Destroy(handParent.GetChild(i).gameObject);
        Build(id);
    }

    private void Build(string id)
    {
        if (handParent == null) return;
        GameObject? model = GameData.Instance?.GloveData?.GetGlove(id)?.properties.model;
        if (model == null) return;
        GameObject glove = Instantiate(model, handParent);
        // The stage shows the glove only: its punching parts stay out of the physics.
        foreach (Collider c in glove.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        foreach (HandTrigger t in glove.GetComponentsInChildren<HandTrigger>(true)) t.enabled = false;
        glove.SetActive(true);
    }
}
