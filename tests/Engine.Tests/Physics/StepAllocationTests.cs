using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class StepAllocationTests : PhysicsScene
{
    private sealed class StayCounter : Behaviour
    {
        public int stays;
        protected override void OnTriggerStay(Collider other) => stays++;
    }

    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        Ground();
        for (int i = 0; i < 4; i++) Body(Box("crate" + i, new Vector3(i * 1.5f, 0.5f + i, 0f), Vector3.One));
        var hanging = Ball("hanging", new Vector3(-4f, 3f, 0f), 0.3f);
        Body(hanging, mass: 10f);
        var hinge = hanging.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(0f, 1f, 0f);
        hinge.axis = Vector3.UnitZ;
        GameObject glove = Ball("glove", new Vector3(0f, 0.5f, 0f), 0.3f);
        glove.GetComponent<SphereCollider>()!.isTrigger = true;
        Body(glove, kinematic: true);
        var counter = glove.AddComponent<StayCounter>();

        void Frame(int i)
        {
            glove.transform.position = new Vector3(MathF.Sin(i * 0.05f) * 0.3f, 0.5f, 0f); // stays inside crate0
            host.Step();
        }
        for (int i = 0; i < 300; i++) Frame(i);
        int stays = counter.stays;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) PhysicsSystem.Step(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(stays + 100, counter.stays);
    }
}
