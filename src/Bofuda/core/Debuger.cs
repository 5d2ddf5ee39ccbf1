using Engine;

namespace Zarq;

/// <summary>Base of debug-only objects: they remove themselves unless cheats are on.</summary>
public class Debuger : Behaviour
{
    protected sealed override void Start()
    {
        if (!ZarqConfig.CheatEnable)
        {
            Destroy(gameObject);
            return;
        }
        OnStart();
    }

    protected virtual void OnStart() { }
}
