using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>A shop cell's equip button says "已装备" on the glove on the hand and "装备" on the others.</summary>
public sealed class EquipCaption : Behaviour
{
    public ItemCtrl? item;
    public Text? caption;

    protected override void OnEnable()
    {
        this.AddListener<GameEvents.OnEquipGlove>(e => Show(e.IDGlove));
        Show(UserData.GetEquipGlove());
    }

    protected override void Start() => Show(UserData.GetEquipGlove());

    private void Show(string? equipped)
    {
        if (item == null || caption == null) return;
        caption.text = equipped == item.ID ? ScreenTexts.Equipped : ScreenTexts.Equip;
    }
}
