/*
 * Builds a fixed scene for render timing, with switches for its costly parts. Build always makes
 * the sky, camera and sun, then calls Build3d and BuildUi as its two arguments ask. Positions,
 * colours and texts all follow from loop indexes and constants, so each build with the same
 * switches lays out the same content. The static flags are read while building, so they have to be
 * set before Build is called.
 */
using System.Numerics;
using Bofuda.App;
using Engine;
using Engine.UI;

namespace Bench.Windowed;

/// <summary>
/// A stand-in for the heaviest level, as the window draws it: five humanoids, twenty props with
/// blob shadows, about two hundred live particles, and a screen of six panels and thirty labels,
/// seen from the game's camera. Nothing moves but the idle sway and the particles, so the
/// frames differ only in what the renderer does.
/// </summary>
internal static class HeavyLevelScene
{
    internal static readonly Color Ground = Hex(0x8BC34A);
    private static readonly Color[] PropColors = { Hex(0xA1887F), Hex(0xB0BEC5), Hex(0xFAFAFA), Hex(0x263238) };

    /// <summary>
    /// With effects off, the shadows and outlines are still added but disabled, so the object count
    /// stays the same. With particles off, no fountain is created.
    /// </summary>
    public static bool effects = true, particles = true;

    public static void Build(bool withUi, bool with3d)
    {
        RenderSettings.skybox = Material.CreateSkyGradient(Hex(0x4FC3F7), Hex(0xE1F5FE), Hex(0xE1F5FE), 0.7f);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 2.2f, -3.5f);
        camGo.transform.LookAt(new Vector3(0f, 1f, 4f));
        camGo.AddComponent<Camera>().fieldOfView = 60f;
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Mathx.Euler(50f, -30f, 0f);
        if (with3d) Build3d(camGo.transform);
        if (withUi) BuildUi();
    }

    private static void Build3d(Transform camera)
    {
        LayerMask.SetLayerName(SandboxDummy.Layer, "Ragdoll");
        Physics.IgnoreLayerCollision(SandboxDummy.Layer, SandboxDummy.Layer);
        GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.transform.localScale = new Vector3(3f, 1f, 3f);
        floor.transform.position = new Vector3(0f, 0f, 6f);
        floor.GetComponent<MeshRenderer>()!.material.color = Ground;

        // Five dummies one unit apart from x = -2 to 2, alternating between z = 4 and z = 6.5. The
        // null means they get no confetti system.
        for (int i = 0; i < 5; i++)
            SandboxDummy.Build(new Vector3(-2f + i, 0f, 4f + (i % 2) * 2.5f), camera, null);

        // Twenty props: stacks of crates, barrels and balls.
        for (int i = 0; i < 20; i++)
        {
            // Indexes 0 to 11 are cubes, 12 to 15 cylinders and 16 to 19 spheres.
            PrimitiveType type = i < 12 ? PrimitiveType.Cube : i < 16 ? PrimitiveType.Cylinder : PrimitiveType.Sphere;
            GameObject prop = GameObject.CreatePrimitive(type);
            float s = type == PrimitiveType.Cylinder ? 0.35f : 0.5f;
            prop.transform.localScale = new Vector3(s, s, s);
            // Height of the centre when the prop stands on the floor. A cylinder is taken as two
            // units tall, so its half height is the scale itself, 0.35; a cube or sphere of 0.5
            // rests at 0.25.
            float rest = type == PrimitiveType.Cylinder ? s : s * 0.5f;
            // A grid of five columns and four rows. Prop 13 is column 3, row 2, which puts it at x
            // = -2.4 + 3.6 = 1.2 and z = 3.2 + 3.2 = 6.4.
            int col = i % 5, row = i / 5;
            prop.transform.position = new Vector3(-2.4f + col * 1.2f, rest, 3.2f + row * 1.6f);
            prop.GetComponent<MeshRenderer>()!.material.color = PropColors[i % PropColors.Length];
            var shadow = prop.AddComponent<BlobShadow>();
            shadow.size = s * 1.5f;
            shadow.restHeight = rest;
        }

        // Four fountains of about fifty particles each: paper meshes and star billboards.
        for (int i = 0; i < (particles ? 4 : 0); i++)
        {
            GameObject go = i % 2 == 0 ? ParticleEffects.Confetti("Confetti " + i) : ParticleEffects.Stars("Stars " + i);
            go.transform.position = new Vector3(-1.5f + i, 0.5f, 5f);
            var ps = go.GetComponent<ParticleSystem>()!;
            var main = ps.main;
            main.loop = true;
            // A lifetime of exactly 1 s at 50 particles per second settles at about 50 alive,
            // which is also the cap. Changing the lifetime or the rate alone changes the load the
            // scene is meant to hold.
            main.startLifetime = new ValueRange(1f, 1f);
            main.maxParticles = 50;
            var emission = ps.emission;
            emission.SetBursts();
            emission.rateOverTime = 50f;
            ps.Play();
        }
    }

    private static void BuildUi()
    {
        var canvasGo = new GameObject("Canvas") { layer = 5 };
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        // Panel and label sizes are in units of a 1080x1920 screen; in a 540x960 window both
        // ratios are 0.5, so a 1000 wide panel covers 500 pixels.
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        Transform root = canvasGo.transform;
        // Six panels: a top bar, coins, a level card, two side buttons and a bottom bar.
        (Vector2 anchor, Vector2 pos, Vector2 size, Color color)[] panels =
        {
            (new(0.5f, 1f), new(0f, -110f), new(1000f, 160f), new Color(1f, 1f, 1f, 0.95f)),
            (new(1f, 1f), new(-170f, -290f), new(300f, 110f), Hex(0xFFD54F)),
            (new(0.5f, 0.5f), new(0f, 250f), new(720f, 300f), new Color(1f, 1f, 1f, 0.95f)),
            (new(0f, 0f), new(170f, 330f), new(260f, 160f), Hex(0x1E88E5)),
            (new(1f, 0f), new(-170f, 330f), new(260f, 160f), Hex(0xFFB300)),
            (new(0.5f, 0f), new(0f, 120f), new(1000f, 180f), Hex(0x43A047)),
        };
        var panelRts = new RectTransform[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            var (anchor, pos, size, color) = panels[i];
            RectTransform rt = Rect("Panel " + i, root, anchor, pos, size);
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = ProceduralSprites.RoundedRect(40);
            // Sliced drawing stretches the middle of the sprite and keeps its corners, so one
            // sprite serves panels of different sizes.
            img.type = Image.Type.Sliced;
            img.color = color;
            var shadow = rt.gameObject.AddComponent<Shadow>();
            shadow.enabled = effects;
            shadow.effectColor = new Color(0f, 0f, 0f, 0.25f);
            shadow.effectDistance = new Vector2(0f, -12f);
            // Kept because the labels below are parented to the panels by index.
            panelRts[i] = rt;
        }
        // Thirty labels spread over the panels; those on colour carry an outline.
        string[] words = { "关卡 10", "Level 10", "1250", "Next", "Skip", "x2", "Gloves", "Shop", "万圣节", "Reward" };
        for (int i = 0; i < 30; i++)
        {
            RectTransform panel = panelRts[i % panelRts.Length];
            // Each panel gets five labels, since i / 6 runs from 0 to 4. Their x goes from -120 to
            // 120 in steps of 60 and y alternates between -15 and 15: label 20 sits on panel 2 at
            // (60, 15).
            RectTransform rt = Rect("Label " + i, panel, new(0.5f, 0.5f), new((i / 6 - 2) * 60f, (i / 6 % 2) * 30f - 15f), new(280f, 80f));
            var t = rt.gameObject.AddComponent<Text>();
            t.text = words[i % words.Length];
            t.fontSize = i % 3 == 0 ? 64 : 40;
            t.alignment = TextAnchor.MiddleCenter;
            t.raycastTarget = false;
            // These are the indexes of the coloured entries in the panels table; 0 and 2 are white
            // and get dark text. Reordering the table means changing this list too. Twenty of the
            // thirty labels end up with an outline.
            bool onColour = i % panelRts.Length is 1 or 3 or 4 or 5;
            t.color = onColour ? Color.white : Hex(0x37474F);
            if (onColour)
            {
                var o = rt.gameObject.AddComponent<Outline>();
                o.enabled = effects;
                o.effectColor = Hex(0x3E2723);
                o.effectDistance = new Vector2(3f, -3f);
            }
        }
    }

    /// <summary>
    /// Both anchors sit on one point, so sizeDelta is the actual size and pos is the offset of the
    /// centre from that point. The top bar at y = -110 with height 160 therefore spans 30 to 190
    /// units below the top edge.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name) { layer = 5 };
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0x8BC34A gives 139, 195 and 74 over 255, or about
    /// 0.545, 0.765 and 0.290.
    /// </summary>
    private static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
}
