using System.Numerics;
using System.Reflection;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Ragdoll;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Game.Enemies;

/// <summary>
/// A headless stage for enemies: the game's layers, a camera where the player's is, a solid
/// ground (1 m thick, top at y = 0) and enemies copied from their templates, placed as levels do.
/// </summary>
internal sealed class EnemyStage : IDisposable
{
    public readonly TestHost host = TestHost.Start();
    public readonly List<string> logs = new();
    public readonly List<string> errors = new();
    private readonly Debug.LogCallback _onLog;

    public EnemyStage()
    {
        _ = typeof(HumanoidRig).Assembly;
        GameLayers.Register();
        _onLog = (line, _, type) =>
        {
            logs.Add(line);
            if (type is LogType.Error or LogType.Exception) errors.Add(line);
        };
        Debug.logMessageReceived += _onLog;
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 2.2f, -3.5f);
        var ground = new GameObject("Ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        _ = EventDispatcher.Instance;
    }

    /// <summary>Ends the run; any error or exception logged meanwhile fails the test.</summary>
    public void Dispose()
    {
        Debug.logMessageReceived -= _onLog;
        host.Dispose();
        Assert.Empty(errors);
    }

    public T Spawn<T>(string className, Vector3 at, EnemyLook look = EnemyLook.Green, Transform? parent = null) where T : EnemyHumanoid
    {
        GameObject template = Resources.Load<GameObject>(EnemyTemplates.PathOf(className, look))!;
        Assert.NotNull(template);
        GameObject go = parent is null ? Engine.Object.Instantiate(template) : Engine.Object.Instantiate(template, parent);
        go.transform.position = at;
        go.transform.rotation = Mathx.Euler(0f, 180f, 0f);
        return go.GetComponent<T>()!;
    }

    public EnemyHumanoid Spawn(Vector3 at, EnemyLook look = EnemyLook.Green) => Spawn<EnemyHumanoid>(nameof(EnemyHumanoid), at, look);

    /// <summary>Sets a serialised field by name, as a level file does.</summary>
    public static void Set(object target, string field, object? value)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public static T Get<T>(object target, string field)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return (T)f.GetValue(target)!;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public static BoneInteract Bone(EnemyHumanoid enemy, string name) =>
        enemy.RagdollCtrl!.AllBones.First(b => b.name == name);

    /// <summary>
    /// Moves a glove from the hand toward <paramref name="target"/> at punch speed (about 0.5 m a
    /// frame) until it touches a bone or has passed the target.
    /// </summary>
    public TestGlove Punch(Vector3 target, float damage = 1f)
    {
        var hand = new Vector3(0f, 1.1f, -1.2f);
        TestGlove glove = TestGlove.Make(hand, damage);
        Vector3 dir = Vector3.Normalize(target - hand);
        float dist = Vector3.Distance(target, hand);
        for (float d = 0f; d <= dist + 0.6f; d += 0.5f)
        {
            glove.transform.position = hand + dir * d;
            host.Step();
            if (glove.boneHits > 0) break;
        }
        glove.transform.parent!.gameObject.SetActive(false);
        host.Step();
        return glove;
    }
}
