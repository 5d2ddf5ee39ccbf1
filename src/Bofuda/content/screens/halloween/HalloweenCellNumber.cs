using System.Globalization;
using Engine;
using Engine.UI;

namespace Corvane.Bofuda.Content;

/// <summary>Shows a Halloween shop cell's level number (one-based) once the cell is set up.</summary>
public sealed class HalloweenCellNumber : Behaviour
{
    public Text? label;

    protected override void Start()
    {
        if (label == null || GetComponent<ItemHalloweenCtrl>() is not { } cell) return;
        label.text = (cell.idx + 1).ToString(CultureInfo.InvariantCulture);
    }
}
