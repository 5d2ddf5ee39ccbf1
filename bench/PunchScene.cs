/*
 * Builds a scene full of jointed dummies and keeps disturbing it so the physics has steady work.
 * Build sets up layers, camera, floor, effects and glove, then fills the puncher's two arrays.
 * Update does the rest by counting frames, with no clock or random numbers, so the same frame
 * numbers lead to the same choices of dummy, bone and direction.
 */
using System.Numerics;
using Bofuda.App;
using Engine;

namespace Bench;

/// <summary>
/// The sandbox at scale: <c>dummies</c> jointed dummies in rows on one floor, the glove, and a
/// puncher that throws the glove at a dummy every half second and knocks one more dummy every
/// few frames, so most bodies stay awake.
/// </summary>
internal sealed class PunchScene : Behaviour
{
    /// <summary>
    /// Parallel to _chests: index i in both is the same dummy. The empty defaults let Update run
    /// harmlessly until Build has filled them.
    /// </summary>
    private SandboxDummy[] _dummies = Array.Empty<SandboxDummy>();
    private Rigidbody[][] _chests = Array.Empty<Rigidbody[]>();
    private int _frame;
    private int _next;
    private bool _pressed;

    public static PunchScene Build(int dummies)
    {
        RenderSettings.skybox = Material.CreateSkyGradient(new Color(0.16f, 0.36f, 0.85f), new Color(0.78f, 0.9f, 1f), new Color(0.95f, 0.8f, 0.62f), 0.6f);
        LayerMask.SetLayerName(SandboxDummy.Layer, "Ragdoll");
        LayerMask.SetLayerName(SandboxGlove.Layer, "Glove");
        // Colliders on the dummy layer ignore one another, so neighbouring dummies do not collide.
        Physics.IgnoreLayerCollision(SandboxDummy.Layer, SandboxDummy.Layer);

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 6f, -9f);
        camGo.transform.LookAt(new Vector3(0f, 1f, 4f));
        camGo.AddComponent<Camera>().fieldOfView = 60f;
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Mathx.Euler(50f, -35f, 0f);

        GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.transform.localScale = new Vector3(4f, 1f, 4f);
        floor.transform.position = new Vector3(0f, 0f, 8f);

        ParticleSystem confetti = SandboxEffects.Make(ParticleEffects.Confetti, "Confetti");
        ParticleSystem stars = SandboxEffects.Make(ParticleEffects.Stars, "Hit Stars");
        ParticleSystem rocks = SandboxEffects.Make(ParticleEffects.Rocks, "Hit Debris");
        SandboxGlove.Build(stars, rocks);

        var scene = new GameObject("Puncher").AddComponent<PunchScene>();
        scene._dummies = new SandboxDummy[dummies];
        scene._chests = new Rigidbody[dummies][];
        const int perRow = 10;
        for (int i = 0; i < dummies; i++)
        {
            int row = i / perRow, col = i % perRow;
            // Rows of ten, centred on x = 0. Dummy 23 is row 2, column 3, so x = (3 - 4.5) * 1.8 =
            // -2.7 and z = 1.5 + 2 * 2.2 = 5.9.
            var feet = new Vector3((col - (perRow - 1) / 2f) * 1.8f, 0f, 1.5f + row * 2.2f);
            SandboxDummy d = SandboxDummy.Build(feet, camGo.transform, confetti);
            scene._dummies[i] = d;
            // Looked up once here so that Update does not search the hierarchy while frames are
            // being measured.
            scene._chests[i] = d.GetComponentsInChildren<Rigidbody>();
        }
        return scene;
    }

    protected override void Update()
    {
        _frame++;
        // Knock one dummy every third frame, round robin.
        if (_frame % 3 == 0 && _dummies.Length > 0)
        {
            // With 50 dummies each one is knocked every 150 frames, or 2.5 s at 60 fps.
            int i = _next++ % _dummies.Length;
            Rigidbody[] bones = _chests[i];
            if (bones.Length > 0)
            {
                Rigidbody bone = bones[_frame % bones.Length];
                // Bit 3 of the counter flips the side every 8 frames: 0 to 7 push towards +x, 8 to
                // 15 towards -x.
                float side = (_frame & 8) == 0 ? 1f : -1f;
                _dummies[i].Knock(bone, new Vector3(side * 1.5f, 1.2f, 3f) * _dummies[i].totalMass);
            }
        }
        // Throw the glove at a dummy's chest every 30 frames: press, then release two frames later.
        int phase = _frame % 30;
        if (phase == 0 && Camera.main is { } cam && _dummies.Length > 0)
        {
            // Frame 30 aims at dummy 1 and frame 60 at dummy 2, wrapping at the end. The point
            // lies 1.3 units above the dummy's position and is projected to the screen because the
            // glove is driven through pointer input.
            Vector3 target = _dummies[(_frame / 30) % _dummies.Length].transform.position + new Vector3(0f, 1.3f, 0f);
            Vector3 screen = cam.WorldToScreenPoint(target);
            Engine.Input.PointerDown(new Vector2(screen.X, screen.Y));
            _pressed = true;
        }
        else if (phase == 2 && _pressed)
        {
            Engine.Input.PointerUp(new Vector2(Engine.Input.mousePosition.X, Engine.Input.mousePosition.Y));
            _pressed = false;
        }
    }
}
