using System.Numerics;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.PunchAction;
using Engine;
using Engine.SceneManagement;
using Engine.UI;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The game scene (build index 1): camera with its shake, a warm key light, the ground, the
/// game controller with its effects and skyboxes, the level spawner, the punch controller with
/// the hand anchor, and the screens (home first; the in-game screen carries the level caption
/// and the aim marker; the win screen leads on to the next level).
/// </summary>
public static class GameScene
{
    public const string SceneName = "Game";

    public static readonly Vector3 CameraPosition = new(0f, 2.2f, -3.5f);
    public static readonly Vector3 CameraTarget = new(0f, 1f, 4f);
    public static readonly Vector3 HandAnchor = new(0f, 1.1f, -1.2f);
    public const float FieldOfView = 60f;

    public static readonly Color DaySkyTop = Palette.Hex(0x4FC3F7);
    public static readonly Color DaySkyHorizon = Palette.Hex(0xE1F5FE);
    public static readonly Color NightSkyTop = Palette.Hex(0x4A148C);
    public static readonly Color NightSkyHorizon = Palette.Hex(0xFF8F00);

    /// <summary>The rim of the ground, as a share of its colour (#558B2F against #8BC34A).</summary>
    private const float RimShade = 0.66f;

    public static void Register() => SceneRegistry.Register(SceneDefine.HomeScene, SceneName, Build);

    public static void Build()
    {
        GameLayers.Register();
        Material day = Material.CreateSkyGradient(DaySkyTop, DaySkyHorizon, DaySkyHorizon, 0.5f);
        Material night = Material.CreateSkyGradient(NightSkyTop, NightSkyHorizon, Palette.Hex(0x311B92), 0.35f);
        RenderSettings.skybox = day;

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = CameraPosition;
        camGo.transform.LookAt(CameraTarget);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        CameraShake shake = camGo.AddComponent<CameraShake>();

        var sun = new GameObject("Key Light");
        sun.transform.rotation = Mathx.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.74f;

        GameObject ground = BuildGround();

        var look = new GameObject("Level Look").AddComponent<LevelLook>();
        look.ground = ground.GetComponent<MeshRenderer>();
        look.keyLight = light;
        look.Apply(LevelType.Normal);

        // The controller moves this object over the camera (x, z) when the level is won; the burst
        // sits ahead of it, so the pieces rise over the play area and rain down in view.
        var confetti = new GameObject("Confetti");
        confetti.transform.position = new Vector3(0f, 0.2f, 0f);
        GameObject burst = Object.Instantiate(Resources.Load<GameObject>(HitEffects.Confetti)!, confetti.transform);
        burst.name = "Burst";
        burst.transform.localPosition = new Vector3(0f, 0f, 6f);
        burst.transform.localRotation = Mathx.Euler(-80f, 0f, 0f);
        confetti.SetActive(false);

        var gameGo = new GameObject("GameCtrl");
        var game = gameGo.AddComponent<GameCtrl>();
        game.rockVFX = Resources.Load<GameObject>(HitEffects.RockHit);
        game.starVFX = Resources.Load<GameObject>(HitEffects.StarHit);
        game.confeti = confetti;
        game.skyBoxMaterials = new[]
        {
            new SkyBoxs { levelType = LevelType.Normal, skyMaterial = day },
            new SkyBoxs { levelType = LevelType.Halloween, skyMaterial = night },
        };

        new GameObject("LevelSpawner").AddComponent<LevelSpawner>();

        var anchor = new GameObject("Hand Anchor");
        anchor.transform.position = HandAnchor;
        var punchGo = new GameObject("PunchCtrl");
        var punch = punchGo.AddComponent<PunchCtrl>();
        punch.targetLayer = GameLayers.AimMask;
        punch.handParent = anchor.transform;
        punch.originHandRotate = GloveModels.RestEuler;
        punch.SetCameraShake(shake);

        EventSystem.EnsureExists();
        GameScreens.Build();
    }

    private static GameObject BuildGround()
    {
        var b = new MeshBuilder();
        // Inner field and a darker rim, side by side in one flat mesh (no overlap, no z-fighting).
        const float x0 = -7f, x1 = 7f, z0 = -4f, z1 = 19f, rim = 1.2f;
        b.SetColor(Color.white).Plane(new Vector3(0f, 0f, (z0 + z1) / 2f), x1 - x0 - 2 * rim, z1 - z0 - 2 * rim);
        var shade = new Color(RimShade, RimShade, RimShade);
        b.SetColor(shade);
        b.Plane(new Vector3(0f, 0f, z0 + rim / 2f), x1 - x0, rim);
        b.Plane(new Vector3(0f, 0f, z1 - rim / 2f), x1 - x0, rim);
        b.Plane(new Vector3(x0 + rim / 2f, 0f, (z0 + z1) / 2f), rim, z1 - z0 - 2 * rim);
        b.Plane(new Vector3(x1 - rim / 2f, 0f, (z0 + z1) / 2f), rim, z1 - z0 - 2 * rim);

        var go = new GameObject("Ground") { layer = GameLayers.Ground };
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("Ground");
        r.sharedMaterial = new Material { name = "Ground", color = LevelLook.DayGround };
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.25f, (z0 + z1) / 2f);
        box.size = new Vector3(x1 - x0, 0.5f, z1 - z0);
        return go;
    }
}
