/*
 * Builds the punching gloves and their icons as resources that are found by path. A glove's
 * resource method makes the fist mesh and hands it to Build, which assembles the object tree,
 * collider, spring and the PropertiesHand that points at the moving parts. An icon's method loads
 * the finished glove by its path and draws it into a sprite. The path helpers, the literal paths
 * in the attributes and Count must agree. Four fists start from the shared Fist shape and the
 * other four from an empty MeshBuilder, which keeps colour and transform from one shape to the
 * next.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The glove models, built in code: glove_0 classic red, then blue steel, golden, spiked black,
/// robot fist, cactus, ice and pumpkin. Each root carries <see cref="PropertiesHand"/>; the
/// turning part ("HandRot") holds the spring (shown only while punching) and the flying part
/// ("HandScale": kinematic trigger on the Glove layer with the <see cref="HandTrigger"/>).
/// Fists are modelled pointing along +z; the turning part aims its −y axis at the target.
/// </summary>
public static class GloveModels
{
    /// <summary>
    /// Valid indices are 0 to 7. Another glove needs a mesh method, a glove and an icon resource
    /// method, and a higher count here.
    /// </summary>
    public const int Count = 8;

    /// <summary>Damage of every glove's trigger: more than any enemy's health, so one punch counts as one hit.</summary>
    public const float Damage = 10f;

    /// <summary>The turning part's rest rotation (Euler, degrees): −y forward, the fist pointing away from the player.</summary>
    public static readonly Vector3 RestEuler = new(-90f, 0f, 0f);

    public static readonly Vector3 TriggerSize = new(0.42f, 0.42f, 0.42f);

    /// <summary>
    /// The result must equal the literal in the matching Resource attribute, so it is formatted
    /// without regard to the machine's culture. The index is not checked: 8 gives a path that no
    /// method here declares.
    /// </summary>
    public static string PathOf(int index) => "Gloves/glove_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Where glove <paramref name="index"/>'s icon is stored: "Gloves/Icons/glove_i".</summary>
    public static string IconPathOf(int index) => "Gloves/Icons/glove_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const int IconSize = 256;

    /// <summary>The icons look at the fist from the front, a little from above and from its thumb side.</summary>
    public static readonly Vector3 IconView = new(0.55f, -0.45f, -1f);

    /// <summary>Glove <paramref name="index"/>'s model drawn into a sprite (software drawing, so headless runs make the same icon).</summary>
    public static Sprite RenderIcon(int index)
    {
        // The icon is drawn from the glove's own resource, so a change to a fist mesh or to Build
        // reaches the icon without a second edit.
        GameObject model = Resources.Load<GameObject>(PathOf(index))!;
        Texture2D texture = IconRenderer.Render(model, IconSize, IconView, Color.clear);
        texture.name = "glove_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Sprite.Create(texture);
    }

    // The icons are built when first asked for (the glove catalogue's avtar2D names them by path).
    [Resource("Gloves/Icons/glove_0")] public static Sprite Icon0() => RenderIcon(0);
    /// <summary>
    /// The number in the path and the argument must match, or this glove would show another one's
    /// picture.
    /// </summary>
    [Resource("Gloves/Icons/glove_1")] public static Sprite Icon1() => RenderIcon(1);
    [Resource("Gloves/Icons/glove_2")] public static Sprite Icon2() => RenderIcon(2);
    [Resource("Gloves/Icons/glove_3")] public static Sprite Icon3() => RenderIcon(3);
    [Resource("Gloves/Icons/glove_4")] public static Sprite Icon4() => RenderIcon(4);
    [Resource("Gloves/Icons/glove_5")] public static Sprite Icon5() => RenderIcon(5);
    [Resource("Gloves/Icons/glove_6")] public static Sprite Icon6() => RenderIcon(6);
    [Resource("Gloves/Icons/glove_7")] public static Sprite Icon7() => RenderIcon(7);

    /// <summary>
    /// The name becomes that of the root and the fist's material, and the colour is the spring's
    /// alone, since the fist has its colours in the mesh.
    /// </summary>
    [Resource("Gloves/glove_0")] public static GameObject Glove0() => Build("glove_0", ClassicMesh(), new Color(0.85f, 0.85f, 0.82f));
    [Resource("Gloves/glove_1")] public static GameObject Glove1() => Build("glove_1", SteelMesh(), new Color(0.36f, 0.42f, 0.50f));
    [Resource("Gloves/glove_2")] public static GameObject Glove2() => Build("glove_2", GoldenMesh(), new Color(0.80f, 0.60f, 0.12f));
    [Resource("Gloves/glove_3")] public static GameObject Glove3() => Build("glove_3", SpikedMesh(), new Color(0.30f, 0.33f, 0.36f));
    [Resource("Gloves/glove_4")] public static GameObject Glove4() => Build("glove_4", RobotMesh(), new Color(0.55f, 0.60f, 0.64f));
    [Resource("Gloves/glove_5")] public static GameObject Glove5() => Build("glove_5", CactusMesh(), new Color(0.63f, 0.53f, 0.50f));
    [Resource("Gloves/glove_6")] public static GameObject Glove6() => Build("glove_6", IceMesh(), new Color(0.70f, 0.90f, 0.98f));
    [Resource("Gloves/glove_7")] public static GameObject Glove7() => Build("glove_7", PumpkinMesh(), new Color(0.26f, 0.50f, 0.20f));

    /// <summary>Root → HandRot (turns) → Spring (shown while punching) and HandScale (flies) → Fist (the model, with the Hand).</summary>
    public static GameObject Build(string name, Mesh fistMesh, Color springColor)
    {
        var root = new GameObject(name) { layer = GameLayers.Glove };
        var handRot = new GameObject("HandRot") { layer = GameLayers.Glove };
        handRot.transform.SetParent(root.transform, false);
        // This turn sends -y to +z, while the fist's own +90 degrees further down sends the
        // model's +z to -y. The two cancel, so at rest the fist points along the root's +z;
        // changing one without the other turns it away from its line of flight.
        handRot.transform.localEulerAngles = RestEuler;

        var spring = new GameObject("Spring") { layer = GameLayers.Glove };
        spring.transform.SetParent(handRot.transform, false);
        var springRenderer = spring.AddComponent<MeshRenderer>();
        springRenderer.mesh = SpringMesh();
        springRenderer.sharedMaterial = new Material { name = name + " Spring", color = springColor };

        var handScale = new GameObject("HandScale") { layer = GameLayers.Glove };
        handScale.transform.SetParent(handRot.transform, false);
        var body = handScale.AddComponent<Rigidbody>();
        // Kinematic and free of gravity, so the fist stays where its transform is put instead of
        // falling or being pushed off course.
        body.isKinematic = true;
        body.useGravity = false;
        var box = handScale.AddComponent<BoxCollider>();
        box.size = TriggerSize;
        box.isTrigger = true;
        var trigger = handScale.AddComponent<HandTrigger>();
        trigger.SetDamage(Damage, false);
        // A soft shadow follows the flying fist over the ground, so its depth reads at a glance.
        var shadow = handScale.AddComponent<BlobShadow>();
        shadow.size = 0.45f;
        shadow.opacity = 0.3f;
        shadow.restHeight = 0.5f;
        shadow.fadeHeight = 2.5f;

        var fist = new GameObject("Fist") { layer = GameLayers.Glove };
        fist.transform.SetParent(handScale.transform, false);
        // The model points along +z; turned so it points along the flying part's −y.
        fist.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var fistRenderer = fist.AddComponent<MeshRenderer>();
        fistRenderer.mesh = fistMesh;
        fistRenderer.sharedMaterial = new Material { name = name };
        fist.AddComponent<Hand>();

        // Wired only now because the flying part did not exist when the spring was made. The
        // spring needs that transform to know where its far end is.
        spring.AddComponent<GloveSpring>().fist = handScale.transform;
        spring.SetActive(false);

        // Gives code that holds the root direct references to the turning part, the flying part
        // and the hidden spring, so it need not search for them by name.
        var props = root.AddComponent<PropertiesHand>();
        props.handRot = handRot.transform;
        props.handScale = handScale.transform;
        props.isHideHandScale = true;
        props.meshHide = spring;
        return root;
    }

    /// <summary>A coil one unit long along +y, stretched by <see cref="GloveSpring"/>.</summary>
    private static Mesh SpringMesh()
    {
        var b = new MeshBuilder();
        const int turns = 14;
        // The coil is a stack of separate rings, not a helix. Counting to turns inclusive gives 15
        // rings from y 0 to y 1, about 0.071 apart; without the cast, integer division would put
        // all but the last at 0.
        for (int i = 0; i <= turns; i++)
            b.SetTransform(new Vector3(0f, i / (float)turns, 0f), Quaternion.Identity, new Vector3(1f, 1f, 1f)).Torus(Vector3.Zero, 0.055f, 0.012f, 10, 4);
        // The last ring left the transform at y 1, so without the reset this core rod would run
        // from 1 to 2 instead of 0 to 1.
        b.ResetTransform().Cylinder(new Vector3(0f, 0.5f, 0f), 0.022f, 1f, 6);
        return b.ToMesh("Spring");
    }

    // ---- fists (pointing along +z, about 0.4 long) -----------------------------------------------

    private static MeshBuilder Fist(Color fist, Color cuff, Color thumb)
    {
        // Returns the open builder so that a glove can add its own details. It still holds the
        // colour and transform of the cuff's opening, so a caller must set both before its first
        // shape.
        var b = new MeshBuilder();
        b.SetColor(fist).SetTransform(new Vector3(0f, 0f, 0.04f), Quaternion.Identity, new Vector3(1f, 0.9f, 1.05f)).Sphere(Vector3.Zero, 0.17f, 12, 8);
        b.SetColor(thumb).SetTransform(new Vector3(-0.14f, -0.02f, 0.02f), Mathx.Euler(20f, 0f, 35f), Vector3.One).Capsule(Vector3.Zero, 0.06f, 0.2f, 8, 2);
        b.SetColor(cuff).SetTransform(new Vector3(0f, 0f, -0.14f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Frustum(Vector3.Zero, 0.1f, 0.12f, 0.1f, 12);
        // The opening at the back of the cuff, which is what the player sees of the glove at rest.
        var inside = new Color(fist.r * 0.45f, fist.g * 0.45f, fist.b * 0.45f);
        // The disc spans z -0.197 to -0.187 and the cuff ends at -0.19, so it shows 0.007 behind
        // it; its radius of 0.082 leaves a rim inside the cuff's 0.1. The colour is 0.45 of the
        // fist's: a red of 0.90 becomes 0.405.
        b.SetColor(inside).SetTransform(new Vector3(0f, 0f, -0.192f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Cylinder(Vector3.Zero, 0.082f, 0.01f, 12);
        return b;
    }

    private static Mesh ClassicMesh()
    {
        var red = new Color(0.90f, 0.12f, 0.15f);
        MeshBuilder b = Fist(red, new Color(0.97f, 0.97f, 0.94f), red);
        // The strip's front is at z 0.21, where the ball at this height reaches about 0.204, so it
        // stands out only slightly.
        b.SetColor(new Color(0.97f, 0.97f, 0.94f)).SetTransform(new Vector3(0f, 0.06f, 0.2f), Mathx.Euler(0f, 0f, 0f), Vector3.One).Box(Vector3.Zero, new Vector3(0.16f, 0.025f, 0.02f));
        return b.ToMesh("glove_0");
    }

    private static Mesh SteelMesh()
    {
        var steel = new Color(0.36f, 0.49f, 0.66f);
        var dark = new Color(0.22f, 0.30f, 0.42f);
        MeshBuilder b = Fist(steel, dark, steel);
        // Riveted knuckle plate and two bands.
        b.SetColor(new Color(0.69f, 0.75f, 0.80f)).SetTransform(new Vector3(0f, 0.02f, 0.2f), Quaternion.Identity, Vector3.One).Box(Vector3.Zero, new Vector3(0.26f, 0.12f, 0.04f));
        // The rivets keep the plate's colour because only the transform changes. Centred at z
        // 0.225, they straddle the plate's front at 0.22.
        for (int i = -1; i <= 1; i++)
            b.SetTransform(new Vector3(i * 0.08f, 0.02f, 0.225f), Quaternion.Identity, Vector3.One).Sphere(Vector3.Zero, 0.022f, 6, 4);
        b.SetColor(dark).SetTransform(new Vector3(0f, 0f, -0.06f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Torus(Vector3.Zero, 0.15f, 0.02f, 14, 4);
        return b.ToMesh("glove_1");
    }

    private static Mesh GoldenMesh()
    {
        var gold = new Color(1f, 0.76f, 0.03f);
        var deep = new Color(0.85f, 0.55f, 0.05f);
        MeshBuilder b = Fist(gold, deep, gold);
        // Set into the top of the fist with its front edge tipped up by 20 degrees.
        b.SetColor(new Color(1f, 0.95f, 0.60f)).SetTransform(new Vector3(0f, 0.09f, 0.1f), Mathx.Euler(-20f, 0f, 0f), Vector3.One).Box(Vector3.Zero, new Vector3(0.2f, 0.02f, 0.12f));
        // A star on the back of the hand.
        b.SetColor(new Color(1f, 1f, 0.85f)).SetTransform(new Vector3(0f, 0.16f, 0.02f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Cone(Vector3.Zero, 0.04f, 0.05f, 5);
        return b.ToMesh("glove_2");
    }

    private static Mesh SpikedMesh()
    {
        var black = new Color(0.15f, 0.20f, 0.22f);
        MeshBuilder b = Fist(black, new Color(0.69f, 0.75f, 0.80f), black);
        // Set once for both rows of spikes, since SetTransform leaves the colour alone.
        b.SetColor(new Color(0.81f, 0.85f, 0.86f));
        for (int i = 0; i < 4; i++)
        {
            // Subtracting 1.5 centres four spikes: x is -0.1125, -0.0375, 0.0375 and 0.1125. The
            // quarter turn about X aims them forward, while the row below stays upright.
            float x = (i - 1.5f) * 0.075f;
            b.SetTransform(new Vector3(x, 0.05f, 0.2f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Cone(Vector3.Zero, 0.03f, 0.1f, 6);
        }
        for (int i = 0; i < 3; i++)
            b.SetTransform(new Vector3((i - 1) * 0.09f, 0.16f, 0.0f), Quaternion.Identity, Vector3.One).Cone(Vector3.Zero, 0.025f, 0.08f, 6);
        return b.ToMesh("glove_3");
    }

    private static Mesh RobotMesh()
    {
        var grey = new Color(0.56f, 0.64f, 0.68f);
        var dark = new Color(0.33f, 0.39f, 0.43f);
        var b = new MeshBuilder();
        b.SetColor(grey).Box(new Vector3(0f, 0f, 0.02f), new Vector3(0.3f, 0.26f, 0.24f));
        b.SetColor(dark);
        // Fingers 0.062 wide at a pitch of 0.072 leave gaps of 0.01. Their backs, at z 0.135, sink
        // 0.005 into the palm block, which ends at 0.14.
        for (int i = 0; i < 4; i++) b.Box(new Vector3((i - 1.5f) * 0.072f, 0.03f, 0.17f), new Vector3(0.062f, 0.12f, 0.07f));
        b.SetColor(grey).Box(new Vector3(-0.17f, -0.02f, 0.06f), new Vector3(0.07f, 0.1f, 0.16f));
        b.SetColor(dark).SetTransform(new Vector3(0f, 0f, -0.15f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Cylinder(Vector3.Zero, 0.11f, 0.12f, 8);
        // The wrist's turn and offset must be dropped first, as the strip and the lamp are placed
        // in the fist's own space.
        b.ResetTransform().SetColor(new Color(0.30f, 0.90f, 1f)).Box(new Vector3(0f, 0.135f, 0.02f), new Vector3(0.16f, 0.015f, 0.05f));
        b.SetColor(new Color(1f, 0.34f, 0.13f)).Sphere(new Vector3(0.1f, 0.135f, -0.06f), 0.025f, 6, 4);
        return b.ToMesh("glove_4");
    }

    private static Mesh CactusMesh()
    {
        var green = new Color(0.26f, 0.63f, 0.28f);
        var b = new MeshBuilder();
        b.SetColor(green).SetTransform(new Vector3(0f, 0f, 0.03f), Quaternion.Identity, new Vector3(0.95f, 0.9f, 1.15f)).Sphere(Vector3.Zero, 0.17f, 10, 7);
        b.SetTransform(new Vector3(-0.15f, 0.02f, 0.0f), Mathx.Euler(-30f, 0f, 20f), Vector3.One).Capsule(Vector3.Zero, 0.055f, 0.22f, 8, 2);
        b.SetColor(new Color(0.63f, 0.53f, 0.50f)).SetTransform(new Vector3(0f, 0f, -0.16f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Frustum(Vector3.Zero, 0.11f, 0.13f, 0.14f, 10);
        b.SetColor(new Color(1f, 1f, 0.92f));
        for (int i = 0; i < 12; i++)
        {
            // Spines step round by 30 degrees while i % 3 cycles them through z -0.03, 0.03 and
            // 0.09. Turning by a less a quarter turn aims the cone's +y outwards: i = 3 gives a =
            // 90 degrees, no turn, and a spine pointing straight up at y 0.144.
            float a = i * MathF.Tau / 12f;
            // The 0.9 repeats the ball's flattened height, so the spines follow its oval outline.
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.9f, 0f);
            b.SetTransform(new Vector3(dir.X * 0.16f, dir.Y * 0.16f, 0.03f + (i % 3 - 1) * 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - MathF.PI / 2f), Vector3.One).Cone(Vector3.Zero, 0.01f, 0.05f, 4);
        }
        // Without the reset the flower would be placed relative to the last spine. Its yellow
        // centre tops out at y 0.195 against the petals' 0.19, so it shows.
        b.SetColor(new Color(0.93f, 0.38f, 0.60f)).ResetTransform().Sphere(new Vector3(0.05f, 0.15f, 0.08f), 0.04f, 6, 4);
        b.SetColor(new Color(1f, 0.84f, 0.31f)).Sphere(new Vector3(0.05f, 0.18f, 0.08f), 0.015f, 5, 3);
        return b.ToMesh("glove_5");
    }

    private static Mesh IceMesh()
    {
        var ice = new Color(0.70f, 0.90f, 0.99f);
        var b = new MeshBuilder();
        // The jitter of 0.12 roughens the ball into a lump, with a fixed seed of 11; the thumb has
        // fewer subdivisions, so its facets are coarser.
        b.SetColor(ice).Icosphere(new Vector3(0f, 0f, 0.04f), 0.18f, 1, 0.12f, 11);
        b.SetColor(new Color(0.88f, 0.96f, 1f)).Icosphere(new Vector3(-0.14f, -0.02f, 0.02f), 0.07f, 0, 0.1f, 5);
        b.SetColor(new Color(0.50f, 0.78f, 0.95f)).SetTransform(new Vector3(0f, 0f, -0.16f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Cylinder(Vector3.Zero, 0.12f, 0.14f, 6);
        b.SetColor(Color.white);
        // The crystals differ in yaw (0, 40, 80 degrees) and tilt (-15, 0, 15), so they do not
        // stand as three equal copies.
        for (int i = 0; i < 3; i++)
            b.SetTransform(new Vector3((i - 1) * 0.08f, 0.15f, 0.04f), Mathx.Euler(0f, i * 40f, (i - 1) * 15f), Vector3.One).Cone(Vector3.Zero, 0.03f, 0.09f, 4);
        return b.ToMesh("glove_6");
    }

    private static Mesh PumpkinMesh()
    {
        var orange = new Color(0.98f, 0.55f, 0f);
        var dark = new Color(0.13f, 0.13f, 0.13f);
        var b = new MeshBuilder();
        // Ridged pumpkin: five squashed lobes round the fist's axis.
        b.SetColor(orange);
        for (int i = 0; i < 5; i++)
        {
            // Five centres 72 degrees apart on a circle of 0.06 lie about 0.07 from their
            // neighbours. Each lobe has a radius of 0.15 × 0.75 = 0.1125, so they overlap into one
            // body with grooves between them.
            float a = i * MathF.Tau / 5f;
            b.SetTransform(new Vector3(MathF.Cos(a) * 0.06f, MathF.Sin(a) * 0.06f, 0.04f), Quaternion.Identity, new Vector3(0.75f, 0.75f, 1f)).Sphere(Vector3.Zero, 0.15f, 10, 7);
        }
        // The face sits at z 0.205 and beyond, ahead of the lobes' front at 0.19, so it is not
        // buried. The dark colour carries over to the second eye and the mouth.
        b.SetColor(dark).SetTransform(new Vector3(-0.06f, 0.07f, 0.205f), Quaternion.Identity, Vector3.One).Box(Vector3.Zero, new Vector3(0.05f, 0.05f, 0.02f));
        b.SetTransform(new Vector3(0.06f, 0.07f, 0.205f), Quaternion.Identity, Vector3.One).Box(Vector3.Zero, new Vector3(0.05f, 0.05f, 0.02f));
        b.SetTransform(new Vector3(0f, -0.05f, 0.21f), Quaternion.Identity, Vector3.One).Box(Vector3.Zero, new Vector3(0.14f, 0.03f, 0.02f));
        b.SetColor(new Color(0.33f, 0.55f, 0.18f)).SetTransform(new Vector3(0f, 0f, -0.16f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Cylinder(Vector3.Zero, 0.1f, 0.14f, 8);
        // The stem keeps the cuff's green, as no new colour is set.
        b.SetTransform(new Vector3(0f, 0.2f, 0.02f), Mathx.Euler(0f, 0f, 15f), Vector3.One).Cylinder(Vector3.Zero, 0.02f, 0.08f, 6);
        return b.ToMesh("glove_7");
    }
}
