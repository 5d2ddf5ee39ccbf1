/*
 * Prints how many managed bytes killing an enemy allocates, for the hit itself and for each of the
 * 20 frames after it. It asserts nothing; repeating the kill on one stage lets first-time costs be
 * told from lasting ones.
 */
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Ultilities;
using Xunit.Abstractions;

namespace Bofuda.Tests.Game.Enemies;

public sealed class ScratchKillAlloc : IDisposable
{
    private readonly EnemyStage _stage = new();
    private readonly ITestOutputHelper _out;
    public ScratchKillAlloc(ITestOutputHelper o) => _out = o;
    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Scratch()
    {
        var es = new EnemyHumanoid[4];
        // Side by side at x = -3, -1, 1 and 3.
        for (int i = 0; i < es.Length; i++) es[i] = _stage.Spawn(new Vector3(-3f + 2 * i, 0f, 5f));
        _stage.host.Step(120);
        for (int k = 0; k < es.Length; k++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            es[k].TakeHit(1000f);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            var sb = new System.Text.StringBuilder();
            for (int f = 0; f < 20; f++)
            {
                // Read after the previous Append, so the builder's own growth is not counted.
                long a = GC.GetAllocatedBytesForCurrentThread();
                _stage.host.Step();
                sb.Append(GC.GetAllocatedBytesForCurrentThread() - a).Append(' ');
            }
            _out.WriteLine($"kill {k}: hit {b1 - b0} B, frames: {sb}");
            _stage.host.Step(60);
        }
    }
}
