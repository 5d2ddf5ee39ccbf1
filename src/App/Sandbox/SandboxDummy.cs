using System.Numerics;
using Engine;

namespace Bofuda.App;

/// <summary>A crash-test dummy of eleven boxes in a T-pose, feet at the given point.</summary>
internal static class SandboxDummy
{
    internal static readonly Color Skin = new(0.98f, 0.78f, 0.35f);
    internal static readonly Color Suit = new(0.85f, 0.25f, 0.30f);

    public static GameObject Build(Vector3 feet)
    {
        var root = new GameObject("Dummy");
        root.transform.position = feet;
        Part(root, "Pelvis", new Vector3(0f, 1.02f, 0f), new Vector3(0.32f, 0.2f, 0.2f), Suit);
        Part(root, "Chest", new Vector3(0f, 1.34f, 0f), new Vector3(0.36f, 0.4f, 0.22f), Suit);
        Part(root, "Head", new Vector3(0f, 1.68f, 0f), new Vector3(0.24f, 0.24f, 0.24f), Skin);
        foreach (float s in new[] { 1f, -1f })
        {
            string side = s > 0 ? "Right" : "Left";
            Part(root, side + "UpperLeg", new Vector3(0.1f * s, 0.75f, 0f), new Vector3(0.16f, 0.46f, 0.16f), Suit);
            Part(root, side + "LowerLeg", new Vector3(0.1f * s, 0.28f, 0f), new Vector3(0.14f, 0.44f, 0.14f), Skin);
            Part(root, side + "UpperArm", new Vector3(0.37f * s, 1.48f, 0f), new Vector3(0.32f, 0.12f, 0.12f), Suit);
            Part(root, side + "LowerArm", new Vector3(0.71f * s, 1.48f, 0f), new Vector3(0.32f, 0.10f, 0.10f), Skin);
        }
        return root;
    }

    private static GameObject Part(GameObject root, string name, Vector3 local, Vector3 size, Color color)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.material.color = color;
        return go;
    }
}
