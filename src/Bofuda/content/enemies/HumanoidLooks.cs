/*
 * Builds and caches the meshes that humanoid enemies are drawn with, one for each pair of look and
 * bone. HumanoidRig calls BoneMesh for the bones of a new enemy; on a cache miss it picks the
 * look's palette, starts a MeshBuilder and passes both to the method for that body part. Those
 * methods add coloured shapes around the bone's centre, many sized from the rig table. The builder
 * carries colour and transform from shape to shape, so a transform must be reset before shapes in
 * plain bone space follow.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The low-poly meshes of each look, per bone, in the bone's own space (its box centre at the
/// origin, facing +z). Colours are vertex colours; one material per look multiplies them.
/// </summary>
internal static class HumanoidLooks
{
    /// <summary>
    /// Enemies of one look share these Mesh objects, so changing one in place changes it for them
    /// together.
    /// </summary>
    private static readonly Dictionary<(EnemyLook, int), Mesh> s_meshes = new();

    /// <summary>
    /// A static cache outlives a reset of the process state unless it is emptied there; the next
    /// BoneMesh call then builds afresh.
    /// </summary>
    static HumanoidLooks() => ProcessState.RegisterReset(static () => s_meshes.Clear());

    /// <summary>
    /// Takes 0xRRGGBB and scales each byte from 0–255 to 0–1: 0x66BB6A gives 102/255, 187/255 and
    /// 106/255, about (0.40, 0.73, 0.42).
    /// </summary>
    internal static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>
    /// Enlarges only the drawn head. The collider keeps its radius of 0.19 from the rig table,
    /// while the Ghost's 0.16 ball is drawn at 0.16 × 1.3 = 0.208.
    /// </summary>
    private const float HeadScale = 1.3f;

    private static readonly Color EyeWhite = Hex(0xFFFFFF);
    private static readonly Color Pupil = Hex(0x212121);

    /// <summary>
    /// What a colour covers depends on the look: belly is Green's front patch but Pumpkin's arms
    /// and upper legs, so check its uses before changing one.
    /// </summary>
    private readonly record struct Palette(Color skin, Color dark, Color belly, Color accent);

    private static Palette PaletteOf(EnemyLook look) => look switch
    {
        EnemyLook.Green => new(Hex(0x66BB6A), Hex(0x388E3C), Hex(0xA5D6A7), Hex(0xE57373)),
        EnemyLook.Bone => new(Hex(0xECEFF1), Hex(0x90A4AE), Hex(0xCFD8DC), Hex(0x90A4AE)),
        EnemyLook.Purple => new(Hex(0xAB47BC), Hex(0x7B1FA2), Hex(0xCE93D8), Hex(0x7B1FA2)),
        EnemyLook.Pumpkin => new(Hex(0xFB8C00), Hex(0x4E342E), Hex(0x6D4C41), Hex(0x558B2F)),
        _ => new(Hex(0xE8EAF6), Hex(0xB0BEC5), Hex(0xFFFFFF), Hex(0x9FA8DA)),
    };

    /// <summary>A low-poly ellipsoid of the given full size.</summary>
    private static void Blob(MeshBuilder b, Color c, Vector3 center, Vector3 size, int seed = 1, float jitter = 0f)
    {
        // The sphere's radius of 0.5 makes its diameter 1, so the scale equals the full size: 0.4
        // on X reaches 0.2 either side of the centre.
        b.SetTransform(center, Quaternion.Identity, size).SetColor(c).Icosphere(Vector3.Zero, 0.5f, 1, jitter, seed);
        b.ResetTransform();
    }

    internal static Mesh BoneMesh(EnemyLook look, int bone)
    {
        // An entry counts only while its mesh still tests as true. Otherwise the bone is built
        // again, and the indexer below overwrites the old entry where Add would throw.
        if (s_meshes.TryGetValue((look, bone), out Mesh? m) && m) return m;
        var b = new MeshBuilder();
        Palette p = PaletteOf(look);
        RigBone rb = HumanoidRig.Bones[bone];
        switch (bone)
        {
            case HumanoidRig.Hips: Hips(b, look, p, rb.size); break;
            case HumanoidRig.Spine: Spine(b, look, p, rb.size); break;
            case HumanoidRig.Chest: Chest(b, look, p, rb.size); break;
            case HumanoidRig.Head:
            {
                // Big heads read as characters at a distance: built at unit size, then scaled up.
                var head = new MeshBuilder();
                // Head sets and resets transforms of its own, which would wipe out a scale set on
                // the outer builder. It therefore fills a separate builder, whose mesh is added
                // scaled as a whole.
                Head(head, look, p);
                b.SetTransform(new Vector3(0f, 0.02f, 0f), Quaternion.Identity, new Vector3(HeadScale)).SetColor(Color.white).Add(head.ToMesh("head"));
                b.ResetTransform();
                break;
            }
            default:
                // Limbs are told apart by name alone: "LowerArm_L" is arm and lower, "UpperLeg_R"
                // is neither. Renaming a bone in the rig table can change its shape.
                bool arm = rb.name.Contains("Arm");
                bool lower = rb.name.StartsWith("Lower");
                Limb(b, look, p, rb.size, arm, lower);
                break;
        }
        m = b.ToMesh($"Enemy_{look}_{rb.name}");
        s_meshes[(look, bone)] = m;
        return m;
    }

    private static void Hips(MeshBuilder b, EnemyLook look, Palette p, Vector3 s)
    {
        if (look == EnemyLook.Ghost)
        {
            // The sheet flares out over the hips.
            b.SetColor(p.skin).Frustum(new Vector3(0f, -0.3f, 0f), 0.3f, 0.2f, 0.7f, 9);
            // A ragged hem.
            for (int i = 0; i < 9; i++)
            {
                // The half step starts the ring at 20 degrees, and eight steps of 40 complete it.
                // The 180 degree turn points each cone down from the hem.
                float a = MathF.Tau * (i + 0.5f) / 9f;
                b.SetTransform(new Vector3(0.27f * MathF.Sin(a), -0.65f, 0.27f * MathF.Cos(a)), Mathx.Euler(180f, 0f, 0f))
                    .SetColor(p.skin).Cone(new Vector3(0f, 0.07f, 0f), 0.06f, 0.14f, 4);
            }
            b.ResetTransform();
            return;
        }
        if (look == EnemyLook.Bone)
        {
            // A pelvis: a grey band over two hip bones.
            b.SetColor(p.skin).Box(new Vector3(0f, -0.02f, 0f), new Vector3(s.X * 0.9f, s.Y * 0.6f, s.Z * 0.7f));
            b.SetColor(p.dark).Box(new Vector3(0f, 0.06f, 0f), new Vector3(s.X * 0.95f, 0.04f, s.Z * 0.75f));
            return;
        }
        Blob(b, p.dark, new Vector3(0f, 0.01f, 0f), new Vector3(s.X * 1.13f, s.Y * 1.25f, s.Z * 1.15f), 3);
    }

    private static void Spine(MeshBuilder b, EnemyLook look, Palette p, Vector3 s)
    {
        switch (look)
        {
            case EnemyLook.Bone:
                // A column of vertebrae.
                b.SetColor(p.skin).Cylinder(Vector3.Zero, 0.05f, s.Y, 6);
                b.SetColor(p.dark).Box(new Vector3(0f, -0.03f, 0f), new Vector3(0.14f, 0.035f, 0.09f));
                b.SetColor(p.dark).Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.14f, 0.035f, 0.09f));
                break;
            case EnemyLook.Ghost:
                // The radii continue the sheet: 0.2 meets the top of the hips' frustum and 0.19
                // the bottom of the chest's, so change neighbours together.
                b.SetColor(p.skin).Frustum(Vector3.Zero, 0.2f, 0.19f, s.Y, 8);
                break;
            // At 1.3 times the bone's height the waist overlaps its neighbours: 0.16 becomes
            // 0.208, or 0.024 more at each end, which covers the seams as the bones sway.
            default:
                // A waist joining the chest to the hips; the belly patch sits on the chest.
                b.SetColor(p.skin).Frustum(Vector3.Zero, s.X * 0.55f, s.X * 0.6f, s.Y * 1.3f, 8);
                break;
        }
    }

    private static void Chest(MeshBuilder b, EnemyLook look, Palette p, Vector3 s)
    {
        switch (look)
        {
            case EnemyLook.Bone:
                // Ribs round a breastbone.
                b.SetColor(p.skin).Box(new Vector3(0f, 0f, 0.06f), new Vector3(0.06f, s.Y, 0.05f));
                for (int i = 0; i < 4; i++)
                {
                    float y = -0.08f + i * 0.055f;
                    b.SetColor(i % 2 == 0 ? p.skin : p.belly).Box(new Vector3(0f, y, 0f), new Vector3(s.X * (0.86f + 0.04f * i), 0.03f, s.Z * 0.8f));
                }
                b.SetColor(p.dark).Box(new Vector3(0f, 0.1f, 0f), new Vector3(s.X, 0.05f, s.Z * 0.7f));
                break;
            case EnemyLook.Ghost:
                b.SetColor(p.skin).Frustum(Vector3.Zero, 0.19f, 0.16f, s.Y, 8);
                break;
            default:
                Blob(b, p.skin, new Vector3(0f, -0.04f, 0f), new Vector3(s.X * 1.1f, s.Y * 1.35f, s.Z * 1.05f), 7);
                // The patch's front lies at 0.32 + 0.21 = 0.53 of the depth, just past the body's
                // 0.525. A smaller offset would bury it.
                Blob(b, p.belly, new Vector3(0f, -0.08f, s.Z * 0.32f), new Vector3(s.X * 0.7f, s.Y * 0.9f, s.Z * 0.42f), 8);
                if (look == EnemyLook.Purple)
                {
                    // Spikes down the back.
                    for (int i = 0; i < 3; i++)
                    {
                        // Heights run from -0.07 to 0.09. The -90 degree turn about X carries the
                        // cone's +y to -z, so it points out of the back.
                        float y = -0.07f + i * 0.08f;
                        b.SetTransform(new Vector3(0f, y, -s.Z * 0.5f), Mathx.Euler(-90f, 0f, 0f))
                            .SetColor(p.dark).Cone(new Vector3(0f, 0.05f, 0f), 0.04f, 0.1f, 5);
                    }
                    b.ResetTransform();
                    b.SetColor(p.dark).Cone(new Vector3(-s.X * 0.5f, s.Y * 0.5f + 0.03f, 0f), 0.035f, 0.07f, 5);
                    b.SetColor(p.dark).Cone(new Vector3(s.X * 0.5f, s.Y * 0.5f + 0.03f, 0f), 0.035f, 0.07f, 5);
                }
                if (look == EnemyLook.Pumpkin)
                {
                    // A scarecrow's patched shirt.
                    b.SetColor(p.accent).Box(new Vector3(0.09f, 0.04f, s.Z * 0.51f), new Vector3(0.08f, 0.08f, 0.02f));
                }
                break;
        }
    }

    private static void Eyes(MeshBuilder b, float spread, float y, float z, float radius)
    {
        foreach (float x in stackalloc float[] { -spread, spread })
        {
            b.SetColor(EyeWhite).Sphere(new Vector3(x, y, z), radius, 8, 6);
            // The pupil's front lies 0.72 + 0.5 = 1.22 radii forward against 1 for the white, so
            // it shows instead of sinking into the eyeball.
            b.SetColor(Pupil).Sphere(new Vector3(x * 0.92f, y - radius * 0.1f, z + radius * 0.72f), radius * 0.5f, 6, 4);
        }
    }

    private static void Head(MeshBuilder b, EnemyLook look, Palette p)
    {
        switch (look)
        {
            case EnemyLook.Green:
                // A lumpy blob with big eyes and a wide grin.
                b.SetColor(p.skin).Icosphere(new Vector3(0f, 0.01f, 0f), 0.17f, 1, 0.12f, 7);
                Eyes(b, 0.065f, 0.04f, 0.12f, 0.055f);
                b.SetColor(p.dark).Box(new Vector3(0f, -0.07f, 0.145f), new Vector3(0.12f, 0.025f, 0.03f));
                b.SetColor(p.accent).Box(new Vector3(0f, -0.085f, 0.15f), new Vector3(0.05f, 0.02f, 0.02f));
                break;
            case EnemyLook.Bone:
                // A skull: rounded cranium, grey sockets, a jaw with teeth.
                b.SetColor(p.skin).Icosphere(new Vector3(0f, 0.03f, 0f), 0.15f, 1);
                b.SetColor(p.skin).Box(new Vector3(0f, -0.085f, 0.03f), new Vector3(0.17f, 0.07f, 0.17f));
                b.SetColor(p.dark).Sphere(new Vector3(-0.06f, 0.03f, 0.1f), 0.055f, 8, 6);
                b.SetColor(p.dark).Sphere(new Vector3(0.06f, 0.03f, 0.1f), 0.055f, 8, 6);
                Eyes(b, 0.06f, 0.03f, 0.125f, 0.04f);
                // Teeth 0.022 wide at a pitch of 0.028 leave gaps of 0.006. In C# the remainder of
                // -1 is -1, so comparing with zero still alternates the colours left of the
                // middle.
                for (int i = -2; i <= 2; i++)
                    b.SetColor(i % 2 == 0 ? p.belly : p.skin).Box(new Vector3(i * 0.028f, -0.075f, 0.118f), new Vector3(0.022f, 0.03f, 0.012f));
                break;
            case EnemyLook.Purple:
                b.SetColor(p.skin).Box(Vector3.Zero, new Vector3(0.28f, 0.27f, 0.26f));
                Eyes(b, 0.065f, 0.03f, 0.12f, 0.05f);
                b.SetColor(p.dark).Box(new Vector3(0f, -0.07f, 0.132f), new Vector3(0.13f, 0.03f, 0.01f));
                // A crown of spikes and two horns.
                for (int i = -1; i <= 1; i++)
                    b.SetColor(p.dark).Cone(new Vector3(i * 0.08f, 0.185f, -0.02f), 0.045f, 0.11f, 5);
                b.SetTransform(new Vector3(-0.14f, 0.1f, 0f), Mathx.Euler(0f, 0f, 35f)).SetColor(p.dark).Cone(new Vector3(0f, 0.05f, 0f), 0.035f, 0.1f, 5);
                b.SetTransform(new Vector3(0.14f, 0.1f, 0f), Mathx.Euler(0f, 0f, -35f)).SetColor(p.dark).Cone(new Vector3(0f, 0.05f, 0f), 0.035f, 0.1f, 5);
                b.ResetTransform();
                break;
            case EnemyLook.Pumpkin:
            {
                // A ribbed pumpkin with a stem, carved glowing eyes and a jagged grin.
                var profile = new List<Vector2>();
                for (int i = 0; i <= 6; i++)
                {
                    // The profile climbs from the bottom pole to the top: i = 0 gives y -0.14, i =
                    // 3 the widest ring, radius 0.181 at y 0, and i = 6 y 0.14. The added 0.001
                    // keeps the radius at the poles above zero.
                    float a = MathF.PI * i / 6f;
                    profile.Add(new Vector2(0.18f * MathF.Sin(a) + 0.001f, -0.14f * MathF.Cos(a)));
                }
                b.SetColor(p.skin).Lathe(Vector3.Zero, profile, 10);
                b.SetColor(p.accent).Cylinder(new Vector3(0f, 0.17f, 0f), 0.025f, 0.08f, 5);
                Color glow = Hex(0xFFD54F);
                b.SetColor(glow).Triangle(new Vector3(-0.11f, 0.01f, 0.171f), new Vector3(-0.07f, 0.07f, 0.171f), new Vector3(-0.03f, 0.01f, 0.171f));
                b.SetColor(glow).Triangle(new Vector3(0.03f, 0.01f, 0.171f), new Vector3(0.07f, 0.07f, 0.171f), new Vector3(0.11f, 0.01f, 0.171f));
                b.SetColor(Pupil).Sphere(new Vector3(-0.07f, 0.03f, 0.168f), 0.012f, 5, 3);
                b.SetColor(Pupil).Sphere(new Vector3(0.07f, 0.03f, 0.168f), 0.012f, 5, 3);
                for (int i = 0; i < 4; i++)
                {
                    float x = -0.09f + i * 0.06f;
                    b.SetColor(glow).Triangle(new Vector3(x, -0.04f, 0.165f), new Vector3(x + 0.03f, -0.08f, 0.165f), new Vector3(x + 0.06f, -0.04f, 0.165f));
                }
                break;
            }
            default:
                // A ghost: a round pale hood with big dark eyes and an "o" mouth.
                b.SetColor(p.skin).Sphere(Vector3.Zero, 0.16f, 10, 7);
                b.SetColor(Pupil).Sphere(new Vector3(-0.06f, 0.03f, 0.135f), 0.04f, 8, 6);
                b.SetColor(Pupil).Sphere(new Vector3(0.06f, 0.03f, 0.135f), 0.04f, 8, 6);
                // Both glints sit 0.01 towards +x from their eye's centre, as if from one light,
                // so their x values are not mirrored.
                b.SetColor(EyeWhite).Sphere(new Vector3(-0.05f, 0.045f, 0.168f), 0.012f, 5, 3);
                b.SetColor(EyeWhite).Sphere(new Vector3(0.07f, 0.045f, 0.168f), 0.012f, 5, 3);
                b.SetColor(Pupil).Sphere(new Vector3(0f, -0.06f, 0.14f), 0.025f, 6, 4);
                break;
        }
    }

    private static void Limb(MeshBuilder b, EnemyLook look, Palette p, Vector3 s, bool arm, bool lower)
    {
        // Half the thinner side, close to the capsule collider's radius: an upper arm of 0.12
        // gives 0.06 × 1.05 = 0.063, or 0.048 for Bone.
        float r = MathF.Min(s.X, s.Z) * 0.5f * (look == EnemyLook.Bone ? 0.8f : 1.05f);
        switch (look)
        {
            case EnemyLook.Bone:
                b.SetColor(p.skin).Cylinder(Vector3.Zero, r * 0.45f, s.Y * 0.9f, 6);
                b.SetColor(p.dark).Sphere(new Vector3(0f, s.Y * 0.45f, 0f), r * 0.8f, 6, 4);
                break;
            // An upper leg matches neither branch, so its builder is still empty when BoneMesh
            // turns it into a mesh.
            case EnemyLook.Ghost:
                // Wispy sleeves; the legs trail off under the sheet.
                if (arm) b.SetColor(p.skin).Frustum(Vector3.Zero, r * (lower ? 1.3f : 1f), r * (lower ? 0.9f : 1.1f), s.Y, 7);
                else if (lower) b.SetColor(p.skin).Frustum(new Vector3(0f, 0.05f, 0f), r * 0.2f, r * 0.6f, s.Y * 0.5f, 5);
                break;
            default:
                // For Green and Purple only the upper legs come out dark. Pumpkin's colour is
                // settled by the next line: belly for arms and upper legs, dark for lower legs.
                Color c = arm || look == EnemyLook.Pumpkin && lower ? p.skin : lower ? p.skin : p.dark;
                if (look == EnemyLook.Pumpkin) c = arm ? p.belly : lower ? p.dark : p.belly;
                b.SetColor(c).Capsule(Vector3.Zero, r, s.Y, 8, 2);
                if (look == EnemyLook.Purple && !lower && arm)
                    b.SetTransform(new Vector3(0f, 0.06f, -r), Mathx.Euler(-90f, 0f, 0f)).SetColor(p.dark).Cone(new Vector3(0f, 0.03f, 0f), 0.025f, 0.06f, 5).ResetTransform();
                break;
        }
        // && binds before ||, so upper limbs stop here and so do Ghost's lower legs, while its
        // lower arms go on to get hands.
        if (!lower || look == EnemyLook.Ghost && !arm) return;
        if (arm)
        {
            // A round hand.
            Color hand = look == EnemyLook.Pumpkin ? Hex(0xFFCC80) : look == EnemyLook.Ghost ? p.skin : p.skin;
            // For a forearm 0.28 long the hand's centre is at y -0.17, beyond the capsule
            // collider, which ends at -0.14.
            b.SetColor(hand).Icosphere(new Vector3(0f, -s.Y * 0.5f - 0.03f, 0f), r * 1.5f, 1);
        }
        else
        {
            // A foot pointing forward.
            Color shoe = look == EnemyLook.Bone ? p.skin : look == EnemyLook.Pumpkin ? Hex(0x212121) : p.dark;
            // For a shin 0.41 long the centre is -0.205 + 0.04 = -0.165 and the sole -0.21. With
            // the bone's centre at 0.225 the sole stands 0.015 above the rig's ground level.
            b.SetColor(shoe).Box(new Vector3(0f, -s.Y * 0.5f + 0.04f, 0.05f), new Vector3(s.X * 0.95f, 0.09f, 0.26f));
        }
    }
}
