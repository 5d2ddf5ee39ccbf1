/*
 * Looks for the label among the children too, inactive ones included; without a label or a config
 * instance the existing text stays as it was.
 */
using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>Puts "v{version}_c{code}" on the label it sits on.</summary>
public sealed class BuildVersionInfo : Behaviour
{
    protected override void Start()
    {
        Text? text = GetComponentInChildren<Text>(true);
        if (text is null) return;
        BootstrapConfig? config = BootstrapConfig.Instance;
        if (config is null) return;
        text.text = string.Format("v{0}_c{1}", config.VersionName, config.VersionCode);
    }
}
