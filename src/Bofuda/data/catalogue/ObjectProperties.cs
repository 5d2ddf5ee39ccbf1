using Engine;

namespace Corvane.Bofuda;

/// <summary>What a glove looks like: its icon and the model built on the hand.</summary>
[Serializable]
public struct ObjectProperties
{
    /// <summary>The glove's icon.</summary>
    public Sprite? avtar2D;

    /// <summary>The glove model template, built under the hand anchor.</summary>
    public GameObject? model;
}
