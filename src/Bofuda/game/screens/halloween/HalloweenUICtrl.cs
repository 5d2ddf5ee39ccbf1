using Engine;

/// <summary>Marks the Halloween screens' root; it has no behaviour of its own.</summary>
public class HalloweenUICtrl : Behaviour
{
}
