using System.Numerics;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>The glove's spring: stretched each frame from the hand anchor (its parent) to the flying fist.</summary>
public sealed class GloveSpring : Behaviour
{
    [SerializeField] public Transform? fist;

    protected override void LateUpdate()
    {
        Transform? anchor = transform.parent;
        if (!fist || anchor is null) return;
        Vector3 a = anchor.position;
        Vector3 d = fist!.position - a;
        float len = d.Length();
        transform.position = a;
        if (len < 1e-3f)
        {
            transform.localScale = new Vector3(1f, 1e-3f, 1f);
            return;
        }
        transform.up = d / len;
        transform.localScale = new Vector3(1f, len, 1f);
    }
}
