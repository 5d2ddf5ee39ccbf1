namespace Kits.Config;

/// <summary>
/// One kit's block of knobs in <c>kits.json</c>. A kit derives its own section with public fields
/// whose initialisers are the defaults, names the block, and reads each knob through the reader,
/// which reports a wrong value (file, line, field) and keeps the default.
/// </summary>
public abstract class KitSection
{
    /// <summary>The block's name in <c>kits.json</c>, e.g. "remoteConfig".</summary>
    public abstract string Name { get; }

    /// <summary>Reads every knob the section knows; knobs it does not ask for are reported as unknown.</summary>
    protected internal abstract void Read(KitSectionReader reader);
}
