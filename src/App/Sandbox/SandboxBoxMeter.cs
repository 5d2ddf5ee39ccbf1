/*
 * Measures how much of a box stack still stands: Build stores where each box is as its home, and
 * Update compares the boxes with those homes on each call and writes the share to the bar's
 * material.
 */
using System.Numerics;
using Engine;

namespace Bofuda.App;

/// <summary>A bar over the box stack, filled by the share of boxes still in place (a "_FillAmount" material).</summary>
internal sealed class SandboxBoxMeter : Behaviour
{
    [SerializeField] private Transform[] _boxes = Array.Empty<Transform>();
    [SerializeField] private Vector3[] _homes = Array.Empty<Vector3>();
    [SerializeField] private MeshRenderer? _bar;

    protected override void Update()
    {
        // An empty stack leaves the bar as Build filled it; the share below would be 0/0.
        if (_bar is null || _boxes.Length == 0) return;
        int inPlace = 0;
        // A box counts while it is under 0.15 from home, so 3 of 4 give 0.75.
        for (int i = 0; i < _boxes.Length; i++)
            if (Vector3.DistanceSquared(_boxes[i].position, _homes[i]) < 0.15f * 0.15f) inPlace++;
        _bar.material.SetFloat("_FillAmount", (float)inPlace / _boxes.Length);
    }

    public static void Build(Vector3 at, IReadOnlyList<Transform> boxes)
    {
        var go = new GameObject("Box Meter");
        go.transform.position = at;
        var bar = go.AddComponent<MeshRenderer>();
        bar.mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(1.2f, 0.1f, 0.1f)).ToMesh("Meter");
        bar.material = new Material { name = "Meter", color = new Color(0.35f, 0.9f, 0.45f) };
        bar.material.SetFloat("_FillAmount", 1f);
        bar.material.SetColor("_EmptyColor", new Color(0.25f, 0.25f, 0.3f));
        var meter = go.AddComponent<SandboxBoxMeter>();
        meter._boxes = boxes.ToArray();
        // Homes are world positions read now, so place the boxes before calling Build.
        meter._homes = boxes.Select(b => b.position).ToArray();
        meter._bar = bar;
    }
}
