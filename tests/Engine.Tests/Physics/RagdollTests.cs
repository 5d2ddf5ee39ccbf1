/*
 * Puts a whole humanoid built by TestRagdoll through throws, hits and rebuilds, and checks that
 * its joints, limits and rest pose survive. The first test measures the rig after every frame, so
 * a brief failure in mid-air counts as much as a bad final pose. The second repeats a cycle of
 * throw, rebuild and stand-up, then lets the joints alone show which pose they remember.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics;

/// <summary>The engine's joints, contacts and solver settings hold a humanoid ragdoll together through hits, throws and stand-ups.</summary>
public sealed class RagdollTests : PhysicsScene
{
    private static void Floor()
    {
        GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Plane); // 100 m across, a real slab under y = 0
        floor.transform.localScale = new Vector3(10f, 1f, 10f);
    }

    [Theory]
    [InlineData("chest", 10f, true)]
    [InlineData("chest", 6f, true)]
    [InlineData("head", 7f, true)]
    [InlineData("hips", 2f, false)]   // a soft hit on a standing body: it folds onto the floor
    [InlineData("lowerLegR", 2f, false)]
    public void A_hit_ragdoll_holds_together_stays_on_the_floor_and_comes_to_rest(string bone, float hitSpeed, bool thrown)
    {
        Floor();
        var rig = TestRagdoll.Build(Vector3.Zero);
        Assert.Equal(69f, rig.totalMass, 3);
        host.Step(10);
        Vector3 start = rig.hipsPosition;
        Vector3 throwVelocity = thrown ? new Vector3(0f, 3f, 5f) : Vector3.Zero;
        rig.Throw(throwVelocity, rig[bone], new Vector3(0f, 0f, hitSpeed));

        // Joints may stretch briefly under a hit, and a blow to the head is allowed more: 8 cm
        // instead of 5.
        float flightLimit = bone == "head" ? 0.08f : 0.05f;
        float residualSpeed = 0f, residualTurn = 0f;
        for (int frame = 1; frame <= 8 * 60; frame++)
        {
            host.Step();
            Assert.True(rig.AllFinite(), $"non-finite pose or velocity at frame {frame}");
            float gap = rig.MaxJointGap(out string gapAt);
            Assert.True(gap < flightLimit, $"joint {gapAt} {gap * 100f:F1} cm apart at frame {frame}");
            float excess = rig.MaxLimitExcess(out string excessAt);
            Assert.True(excess < 15f, $"{excessAt} {excess:F1}° past its limit at frame {frame}");
            float speed = rig.MaxSpeed();
            Assert.True(speed < 50f, $"a bone at {speed:F1} m/s at frame {frame}");
            float depth = rig.MaxFloorPenetration(out bool wholeBelow);
            // Checked apart from depth, because a thin collider can be wholly under the floor
            // without being 8 cm deep.
            Assert.True(depth < 0.08f && !wholeBelow, $"{depth * 100f:F1} cm into the floor (a collider wholly below: {wholeBelow}) at frame {frame}");
            // Only the last second counts as rest, and the maximum is kept, so a single late
            // twitch fails the test.
            if (frame >= 7 * 60)
            {
                residualSpeed = MathF.Max(residualSpeed, rig.MaxSpeed());
                residualTurn = MathF.Max(residualTurn, rig.MaxAngularSpeed());
            }
        }
        Assert.True(residualSpeed < 0.05f && residualTurn < 1f, $"still moving 7–8 s after the hit: {residualSpeed:F3} m/s, {residualTurn:F2} rad/s");
        // Height is zeroed, so the hips dropping to the floor does not count as distance thrown.
        float thrownFar = Vector3.Distance(start with { Y = 0f }, rig.hipsPosition with { Y = 0f });
        if (thrown)
        {
            Assert.True(thrownFar >= 5f, $"thrown only {thrownFar:F1} m");
            // Once at rest the joints must close to 1 mm, far tighter than the limit in flight.
            float rest = rig.MaxJointGap(out string restAt);
            Assert.True(rest < 0.001f, $"joint {restAt} {rest * 100f:F2} cm apart at rest");
        }
    }

    [Fact]
    public void Three_stand_ups_with_bones_rebuilt_while_bent_keep_the_authored_pose()
    {
        Floor();
        var rig = TestRagdoll.Build(Vector3.Zero);
        host.Step(10);
        // Repeated so that a small error in the rest pose on each rebuild would add up and show.
        for (int round = 0; round < 3; round++)
        {
            rig.Throw(new Vector3(0f, 3f, 4f), rig["chest"], new Vector3(2f, 0f, 4f));
            host.Advance(2.5f); // lying, limbs bent
            // Rebuilds of bent bones: a collider switched off and on, masses changed.
            rig["lowerArmL"].collider.enabled = false;
            rig["upperLegR"].body.mass += 0.5f;
            host.Step();
            rig["lowerArmL"].collider.enabled = true;
            rig["head"].collider.enabled = false;
            host.Step();
            rig["head"].collider.enabled = true;
            // Takes back the half kilogram, so each round starts with the same masses.
            rig["upperLegR"].body.mass -= 0.5f;
            host.Step();

            // Stand up: animated (kinematic) back into the authored pose, then simulated again.
            rig.SetKinematic(true);
            // Stands up where it lies: x and z are kept and only the height is set.
            Vector3 at = rig.hipsPosition with { Y = 1f };
            rig.Pose(at);
            host.Step(5);
            rig.SetKinematic(false);
            host.Step(2);
        }

        // In the air without gravity, a body whose joints kept their rest pose stays in the authored pose.
        Physics.gravity = Vector3.Zero;
        rig.SetKinematic(true);
        rig.Pose(new Vector3(0f, 5f, 0f));
        host.Step(3);
        rig.SetKinematic(false);
        host.Advance(1f);
        foreach (TestRagdoll.Bone b in rig.bones)
        {
            // A bone without a parent has nothing to measure its angle against.
            if (b.parent is null) continue;
            var (swing, twist) = TestRagdoll.Deviation(b);
            // Twist is signed, so its size is compared.
            Assert.True(swing < 1f && MathF.Abs(twist) < 1f, $"{b.name} drifted {swing:F1}° off and {twist:F1}° about its axis");
        }
    }
}
