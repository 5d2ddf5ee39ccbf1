/*
 * Checks what a box does when something touches it: which touches count, when the hit reaches the
 * box's target, and when the box itself goes away. Box builds one with a recording target, and the
 * tests call OnInteract directly instead of relying on collisions. List boxes share the static
 * flag BoxObject.interact, so the order of hits matters across boxes and even across scenes.
 */
using System.Numerics;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Engine.Tweening;
using Zarq.Interactive;
using static Bofuda.Tests.Game.Props.PropFixture;

namespace Bofuda.Tests.Game.Props;

public sealed class BoxObjectTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The target starts under a holder object, so a box that frees it shows as a null parent. The
    /// fields target and onceInteract are set by name through the fixture.
    /// </summary>
    private BoxObject Box(TestTarget target, bool listBox, bool once = false)
    {
        var holder = new GameObject("stack");
        BoxObject box = Prop<BoxObject>("box");
        box.listBox = listBox;
        Set(box, "target", target);
        Set(box, "onceInteract", once);
        target.transform.SetParent(holder.transform);
        return box;
    }

    [Fact]
    public void Only_the_glove_moves_a_box_and_frees_its_target()
    {
        TestTarget enemy = Target();
        BoxObject box = Box(enemy, listBox: false);
        Balloon other = Prop<Balloon>("balloon");
        _host.Step();

        // A balloon is neither the glove nor its hand, so the target is not told and keeps its
        // parent.
        box.OnInteract(other);
        Assert.Empty(enemy.touchedBy);
        Assert.NotNull(enemy.transform.parent);

        box.OnInteract(Glove());
        Assert.Equal(new IInteractable[] { box }, enemy.touchedBy);
        Assert.Null(enemy.transform.parent);
        Assert.True(box.IsInteractEnable); // not once-only: it keeps working

        box.OnInteract(new GameObject("hand").AddComponent<Hand>()); // the glove's solid part counts too
        Assert.Equal(2, enemy.touchedBy.Count);
    }

    [Fact]
    public void Only_the_first_list_box_passes_a_hit_on_in_this_run_and_the_flag_resets_with_the_process()
    {
        TestTarget first = Target("first"), second = Target("second"), loose = Target("loose");
        BoxObject a = Box(first, listBox: true), b = Box(second, listBox: true), plain = Box(loose, listBox: false);
        TestGlove glove = Glove();
        _host.Step();

        a.OnInteract(glove);
        b.OnInteract(glove);
        // The box that raised the flag is held back by it too: its second hit does not reach its
        // target. The plain box below ignores the flag.
        a.OnInteract(glove);
        plain.OnInteract(glove);
        Assert.Single(first.touchedBy);
        Assert.Empty(second.touchedBy);
        Assert.Single(loose.touchedBy);
        Assert.True(BoxObject.interact);
        Assert.Null(second.transform.parent); // detached all the same

        // A later level in the same run: still no list box passes a hit on.
        Engine.SceneManagement.SceneRegistry.Register(0, "Next", static () => { });
        // Loading another scene does not clear the static flag; only the new host at the end of
        // the test does.
        Engine.SceneManagement.SceneManager.LoadScene(0);
        _host.Step();
        TestTarget later = Target("later");
        Box(later, listBox: true).OnInteract(Glove());
        Assert.Empty(later.touchedBy);

        using TestHost fresh = TestHost.Start();
        Assert.False(BoxObject.interact);
    }

    [Fact]
    public void A_once_only_box_passes_the_hit_hides_bursts_and_goes_a_second_later()
    {
        TestTarget enemy = Target();
        BoxObject box = Box(enemy, listBox: false, once: true);
        MeshRenderer mesh = box.gameObject.AddComponent<MeshRenderer>();
        Set(box, "meshRenderers", new[] { mesh });
        GameObject vfx = ParticleEffects.Blast("burst");
        vfx.transform.SetParent(box.transform);
        // Hidden first, so that finding it active later shows that the box switched it on.
        vfx.SetActive(false);
        box.blastVfx = vfx.GetComponent<ParticleSystem>();
        _host.Step();

        box.OnInteract(Glove());
        // The first hit has already disabled the box, so this one adds nothing to touchedBy.
        box.OnInteract(Glove());
        Assert.Single(enemy.touchedBy);
        Assert.False(box.IsInteractEnable);
        Assert.False(mesh.enabled);
        Assert.True(vfx.activeSelf);
        Assert.True(box.blastVfx!.isPlaying);
        _host.Advance(0.9f);
        // An engine object counts as false once it is destroyed, so the box still exists at 0.9 s
        // and is gone at 1.1 s.
        Assert.True(box);
        _host.Advance(0.2f);
        Assert.False(box);
    }

    [Fact]
    public void A_touch_stops_the_boxs_idle_animation_even_when_it_is_not_the_glove()
    {
        BoxObject box = Box(Target(), listBox: false);
        TweenAnimation wobble = box.gameObject.AddComponent<TweenAnimation>();
        wobble.animationType = TweenAnimationType.Rotate;
        wobble.endValue = new Vector3(0f, 0f, 10f);
        // Endless loops, so the tween cannot have finished by itself when it is found dead after
        // the touch.
        wobble.loops = -1;
        wobble.loopType = LoopKind.Yoyo;
        box.animDO = wobble;
        _host.Step(3);
        Assert.True(wobble.tween.IsPlaying);
        box.OnInteract(Prop<Balloon>());
        Assert.False(wobble.tween.IsAlive);
    }
}
