/*
 * Checks that a parent's deactivation or destruction still reaches every child when one of them
 * detaches itself from inside its own message. Each test puts a leaver first and a sibling with a
 * Counter second under one parent, then switches off or destroys the parent.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class ReparentDuringMessageTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    private sealed class LeaveOnDisable : Behaviour
    {
        /// <summary>
        /// Changes the parent's child list while the deactivation is passing through it; the leaver
        /// comes first, so a walk by index would skip the sibling.
        /// </summary>
        protected override void OnDisable() => transform.SetParent(null);
    }

    private sealed class LeaveOnDestroy : Behaviour
    {
        protected override void OnDestroy() => transform.SetParent(null);
    }

    private sealed class Counter : Behaviour
    {
        public int updates, destroys;
        protected override void Update() => updates++;
        protected override void OnDestroy() => destroys++;
    }

    [Fact]
    public void A_child_leaving_in_OnDisable_does_not_hide_its_sibling_from_the_deactivation()
    {
        var parent = new GameObject("parent");
        var leaver = new GameObject("leaver");
        leaver.transform.SetParent(parent.transform);
        leaver.AddComponent<LeaveOnDisable>();
        var sibling = new GameObject("sibling");
        sibling.transform.SetParent(parent.transform);
        var counter = sibling.AddComponent<Counter>();

        parent.SetActive(false);
        // Three frames give a wrongly active sibling the chance to count an Update.
        _host.Step(3);

        Assert.Null(leaver.transform.parent);
        Assert.False(sibling.activeInHierarchy);
        Assert.Equal(0, counter.updates);
    }

    [Fact]
    public void A_child_leaving_in_OnDestroy_survives_and_its_sibling_still_gets_OnDestroy()
    {
        var parent = new GameObject("parent");
        var leaver = new GameObject("leaver");
        leaver.transform.SetParent(parent.transform);
        leaver.AddComponent<LeaveOnDestroy>();
        var sibling = new GameObject("sibling");
        sibling.transform.SetParent(parent.transform);
        var counter = sibling.AddComponent<Counter>();

        Object.DestroyImmediate(parent);

        // The fields of a destroyed component remain readable, so the count can be checked
        // afterwards. One means the message was neither lost nor repeated.
        Assert.Equal(1, counter.destroys);
        Assert.False(sibling);
        // The leaver was outside the hierarchy by the time the objects were removed, so it lives
        // on as a root although its OnDestroy has run.
        Assert.True(leaver);
        Assert.Null(leaver.transform.parent);
    }
}
