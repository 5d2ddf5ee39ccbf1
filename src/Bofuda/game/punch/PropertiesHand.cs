using Engine;

namespace Corvane.Bofuda;

/// <summary>
/// At the root of every glove model: which part turns toward the aim, which part flies, and the
/// arm/spring object shown only while punching.
/// </summary>
public class PropertiesHand : Behaviour
{
    [SerializeField] public Transform? handRot;

    [SerializeField] public Transform? handScale;

    [SerializeField] public bool isHideHandScale;

    [SerializeField] public GameObject? meshHide;

    public Transform? HandRot => handRot;

    public Transform? HandScale => handScale;

    public bool IsHideHandScale => isHideHandScale;

    public GameObject? MeshHide => meshHide;
}
