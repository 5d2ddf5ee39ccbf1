/*
 * Builds the sandbox in code with one call to Build: sky and layer rules, then camera, light and
 * floor, then the particle systems, and last the objects that need them. The camera's transform
 * and the confetti go to the dummy, the stars and debris to the glove. BuildBoxStack returns the
 * boxes' transforms, which go straight to the box meter. Nothing is kept in static fields, so the
 * created objects hold all the state.
 */
using System.Numerics;
using Engine;

namespace Bofuda.App;

/// <summary>
/// The engine's proving ground until the game takes over: a lit floor under a gradient sky,
/// a jointed dummy, a stack of boxes, a caption and a button; pressing aims, releasing throws
/// the glove at the aimed point.
/// </summary>
internal static class SandboxScene
{
    public const string SceneName = "Sandbox";

    public static void Build()
    {
        RenderSettings.skybox = Material.CreateSkyGradient(
            top: new Color(0.16f, 0.36f, 0.85f),
            horizon: new Color(0.78f, 0.90f, 1.00f),
            bottom: new Color(0.95f, 0.80f, 0.62f),
            exponent: 0.6f);
        RenderSettings.ambientLight = new Color(0.56f, 0.58f, 0.64f);
        LayerMask.SetLayerName(SandboxDummy.Layer, "Ragdoll");
        LayerMask.SetLayerName(SandboxGlove.Layer, "Glove");
        // The rule is per layer, so it covers limbs of different dummies too.
        Physics.IgnoreLayerCollision(SandboxDummy.Layer, SandboxDummy.Layer); // a body's own limbs

        // SandboxGlove.Update looks the camera up through Camera.main on each frame and does
        // nothing without one, so the tag must stay.
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 2.6f, -6.5f);
        camGo.transform.LookAt(new Vector3(0f, 1.1f, 1.5f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathx.Euler(45f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.6f;

        GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.name = "Floor";
        floor.transform.localScale = new Vector3(1.6f, 1f, 2.4f);
        floor.transform.position = new Vector3(0f, 0f, 4f);
        floor.GetComponent<MeshRenderer>()!.material.color = new Color(0.42f, 0.70f, 0.38f);

        // These come before the dummy and the glove because both take finished particle systems as
        // arguments.
        ParticleSystem confetti = SandboxEffects.Make(ParticleEffects.Confetti, "Confetti");
        ParticleSystem stars = SandboxEffects.Make(ParticleEffects.Stars, "Hit Stars");
        ParticleSystem rocks = SandboxEffects.Make(ParticleEffects.Rocks, "Hit Debris");

        SandboxDummy.Build(new Vector3(-0.6f, 0f, 1.6f), camGo.transform, confetti);
        // The stack stands on the floor at y = 0 and its top is at 1.5, so the meter at 1.72 and
        // the label at 2.0 clear it.
        SandboxBoxMeter.Build(new Vector3(1.5f, 1.72f, 2.2f), BuildBoxStack(new Vector3(1.5f, 0f, 2.2f)));
        SandboxGlove.Build(stars, rocks);
        SandboxUi.Build();

        var label = new GameObject("Label");
        label.transform.position = new Vector3(1.5f, 2.0f, 2.2f);
        var text = label.AddComponent<TextMesh>();
        text.text = "Boxes";
        text.fontSize = 48;
        text.characterSize = 0.5f;
        text.color = Color.white;
        text.outlineColor = new Color(0.1f, 0.1f, 0.2f);
    }

    private static List<Transform> BuildBoxStack(Vector3 basePos)
    {
        var boxes = new List<Transform>();
        Color[] colors = { new(0.95f, 0.55f, 0.20f), new(0.98f, 0.80f, 0.25f), new(0.30f, 0.62f, 0.95f) };
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
            {
                GameObject box = GameObject.CreatePrimitive(PrimitiveType.Cube);
                box.name = $"Box {n}";
                box.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
                // Centres each row on basePos: row 0 has x offsets -0.52, 0 and 0.52, row 1 has
                // -0.26 and 0.26, row 2 has 0. Centres rise 0.25, 0.75, 1.25, so the 0.5 cubes
                // rest on each other.
                box.transform.position = basePos + new Vector3((i - (2 - row) * 0.5f) * 0.52f, 0.25f + row * 0.5f, 0f);
                // A repeatable small yaw instead of a random one: boxes 0 to 5 get -5, 1, -4, 2,
                // -3 and 3 degrees.
                box.transform.rotation = Mathx.Euler(0f, (n * 17) % 11 - 5f, 0f);
                box.GetComponent<MeshRenderer>()!.material.color = colors[n % colors.Length];
                box.AddComponent<Rigidbody>().mass = 1f;
                var shadow = box.AddComponent<BlobShadow>();
                shadow.size = 0.75f;
                shadow.restHeight = 0.25f;
                boxes.Add(box.transform);
                n++;
            }
        return boxes;
    }
}
