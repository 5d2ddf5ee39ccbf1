/*
 * Builds one-shot particle effects in code, with no asset files. A public factory gets an object
 * from Make, which attaches a non-looping system, then writes the look through the module structs
 * and returns the object for the caller to place and own. Emission in each system is a single
 * burst at time zero with the steady rate switched off, so the duration hardly matters and the
 * particle lifetimes decide how long the effect shows. The mesh effects reuse static meshes that
 * are built on first use.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Ready-made one-shot effects: each builds an object with a configured <see cref="ParticleSystem"/>
/// that plays when it becomes active (or on <see cref="ParticleSystem.Play()"/>) and does not loop.
/// </summary>
public static class ParticleEffects
{
    private static Mesh? s_confettiMesh, s_rockMesh;

    /// <summary>
    /// Built on first use and shared by later confetti. The second test uses the mesh's own
    /// conversion to bool, so a cached reference that is not null but converts to false is replaced
    /// by a new mesh.
    /// </summary>
    private static Mesh ConfettiMesh => s_confettiMesh is { } m && m ? m : s_confettiMesh = new MeshBuilder().Quad(Vector3.Zero, 1f, 0.55f).ToMesh("Confetti");

    private static Mesh RockMesh => s_rockMesh is { } m && m ? m : s_rockMesh = new MeshBuilder().Icosphere(Vector3.Zero, 0.5f, 0, 0.6f, 7).ToMesh("Rock");

    /// <summary>A celebration: paper pieces in bright colours shoot up and flutter down.</summary>
    public static GameObject Confetti(string name = "Confetti")
    {
        var (go, ps) = Make(name);
        var main = ps.main;
        main.duration = 1f;
        main.startLifetime = new ValueRange(2.5f, 3.5f);
        main.startSpeed = new ValueRange(6f, 10f);
        main.startSize = new ValueRange(0.12f, 0.2f);
        main.angularSpeed = new ValueRange(240f, 540f);
        main.startColor = ColorRange.Palette(
            new Color(0.96f, 0.26f, 0.36f), new Color(1f, 0.80f, 0.20f), new Color(0.25f, 0.75f, 0.98f),
            new Color(0.45f, 0.88f, 0.40f), new Color(0.78f, 0.45f, 0.98f));
        // Pulls at 0.35 * 9.81, about 3.4 units per second squared. Together with the drag of 1.2
        // below, the falling speed levels off near 3.4 / 1.2, about 2.9 units per second, which
        // gives the slow flutter.
        main.gravityModifier = 0.35f;
        // Pieces already in the air stay on their own paths if the object is moved after the
        // burst.
        main.simulationSpace = ParticleSimulationSpace.World;
        var emission = ps.emission;
        // The system's default rate is 10 per second, so without this line a thin stream would
        // follow the burst.
        emission.rateOverTime = 0f;
        emission.SetBursts(new ParticleBurst(0f, 90));
        var shape = ps.shape;
        shape.shapeType = ParticleShape.Cone;
        shape.angle = 35f;
        shape.radius = 0.5f;
        // The cone emits along local +z, and this turn points that axis upward. A caller that
        // overwrites the rotation also redirects the burst.
        go.transform.rotation = Mathx.Euler(-90f, 0f, 0f); // cone up
        var life = ps.overLifetime;
        life.drag = 1.2f;
        life.endColor = new Color(1f, 1f, 1f, 0.6f);
        var look = ps.render;
        look.mode = ParticleRenderMode.Mesh;
        look.mesh = ConfettiMesh;
        return go;
    }

    /// <summary>A ring of bright stars that bursts out of a hit and shrinks away.</summary>
    public static GameObject Stars(string name = "Stars")
    {
        var (go, ps) = Make(name);
        var main = ps.main;
        main.duration = 0.5f;
        main.startLifetime = new ValueRange(0.45f, 0.75f);
        main.startSpeed = new ValueRange(2.5f, 4.5f);
        main.startSize = new ValueRange(0.25f, 0.45f);
        // A five-pointed star looks the same after a turn of 72 degrees, so this range already
        // covers every distinct starting pose.
        main.startRotation = new ValueRange(0f, 72f);
        main.angularSpeed = new ValueRange(-180f, 180f);
        main.startColor = new ColorRange(new Color(1f, 0.95f, 0.45f), new Color(1f, 1f, 0.85f));
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        emission.SetBursts(new ParticleBurst(0f, 14));
        var shape = ps.shape;
        shape.shapeType = ParticleShape.Sphere;
        shape.radius = 0.15f;
        var life = ps.overLifetime;
        // Strong drag stops the ring early: a star starting at 4.5 travels less than about 4.5 / 3
        // = 1.5 units.
        life.drag = 3f;
        life.endSize = 0.2f;
        var look = ps.render;
        look.mode = ParticleRenderMode.Billboard;
        look.sprite = ParticleSprite.Star;
        return go;
    }

    /// <summary>Chunks of rock or debris knocked loose: they fly up and fall.</summary>
    public static GameObject Rocks(string name = "Rocks")
    {
        var (go, ps) = Make(name);
        var main = ps.main;
        main.duration = 0.5f;
        main.startLifetime = new ValueRange(1f, 1.6f);
        main.startSpeed = new ValueRange(3f, 6f);
        main.startSize = new ValueRange(0.1f, 0.22f);
        main.angularSpeed = new ValueRange(90f, 360f);
        main.startColor = ColorRange.Palette(new Color(0.55f, 0.48f, 0.42f), new Color(0.42f, 0.38f, 0.35f), new Color(0.65f, 0.58f, 0.50f));
        // Full gravity with drag left at its default of zero, so the chunks follow plain ballistic
        // arcs.
        main.gravityModifier = 1f;
        main.simulationSpace = ParticleSimulationSpace.World;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        emission.SetBursts(new ParticleBurst(0f, 12));
        var shape = ps.shape;
        shape.shapeType = ParticleShape.Hemisphere;
        shape.radius = 0.2f;
        go.transform.rotation = Mathx.Euler(-90f, 0f, 0f); // hemisphere up
        var look = ps.render;
        look.mode = ParticleRenderMode.Mesh;
        look.mesh = RockMesh;
        return go;
    }

    /// <summary>An explosion: a hot glow that swells and fades, with sparks thrown out.</summary>
    public static GameObject Blast(string name = "Blast")
    {
        var (go, ps) = Make(name);
        var main = ps.main;
        main.duration = 0.3f;
        main.startLifetime = new ValueRange(0.35f, 0.6f);
        main.startSpeed = new ValueRange(1.5f, 4f);
        main.startSize = new ValueRange(0.6f, 1.1f);
        main.startColor = new ColorRange(new Color(1f, 0.75f, 0.25f), new Color(1f, 0.4f, 0.1f));
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        emission.SetBursts(new ParticleBurst(0f, 24));
        var shape = ps.shape;
        shape.shapeType = ParticleShape.Sphere;
        shape.radius = 0.3f;
        var life = ps.overLifetime;
        life.drag = 4f;
        // Glows double in size while the end colour's zero alpha fades them out, so the largest
        // grows from 1.1 towards 2.2 as it vanishes.
        life.endSize = 2f;
        life.endColor = new Color(0.6f, 0.3f, 0.3f, 0f);
        var look = ps.render;
        look.sprite = ParticleSprite.Dot;
        look.additive = true;

        // The sparks need their own speed, size and gravity, and a system holds one set of
        // settings, so they are a second system on a child object. Play and Stop on the parent
        // reach it through the child walk.
        var sparks = new GameObject(name + " Sparks");
        sparks.transform.SetParent(go.transform, false);
        var sp = sparks.AddComponent<ParticleSystem>();
        var sm = sp.main;
        // This system does not come from Make, so looping, which is on by default, has to be
        // turned off here; play on awake is already on by default.
        sm.loop = false;
        sm.duration = 0.2f;
        sm.startLifetime = new ValueRange(0.3f, 0.5f);
        sm.startSpeed = new ValueRange(5f, 9f);
        sm.startSize = new ValueRange(0.08f, 0.14f);
        sm.startColor = new Color(1f, 0.9f, 0.6f);
        sm.gravityModifier = 0.5f;
        var se = sp.emission;
        se.rateOverTime = 0f;
        se.SetBursts(new ParticleBurst(0f, 20));
        var ss = sp.shape;
        ss.shapeType = ParticleShape.Sphere;
        ss.radius = 0.1f;
        var sr = sp.render;
        sr.sprite = ParticleSprite.Dot;
        sr.additive = true;
        return go;
    }

    /// <summary>
    /// Shared start of the effects. The stop action keeps its default of None, so the object
    /// remains in the scene after its last particle dies unless the caller destroys it or sets
    /// another action.
    /// </summary>
    private static (GameObject, ParticleSystem) Make(string name)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.playOnAwake = true;
        return (go, ps);
    }
}
