using System.Numerics;
using Engine;

namespace Bofuda.Tests.Game.Autoplay;

/// <summary>The bot does not keep punching a spot that changes nothing: it tries the parts of the target that show.</summary>
public sealed class AutoplayAimTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_wall_hiding_the_middle_of_the_target_does_not_hold_the_bot()
    {
        var part = new GameFixture.Part(new Vector3(0f, 0f, 6f));
        string path = _f.AddLevel("levelDataMossel", part)!;
        // A low wall (no prop, nothing a punch moves) in front of the dummy: a tap on the dummy's
        // middle lands on the wall; its head and shoulders show above it.
        Resources.RegisterTemplate(path, () =>
        {
            GameObject level = GameFixture.BuildLevel("walled", new[] { part });
            var wall = new GameObject("Wall");
            wall.transform.SetParent(level.transform, false);
            wall.transform.localPosition = new Vector3(0f, 0.5f, 5.5f);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 1f, 0.2f);
            return level;
        });
        _f.WriteGameData();

        AutoplayRun.Result run = AutoplayRun.PlayNormal(_f.Host, 0, 1, frameBudget: 60 * 60);
        Assert.True(run.Won && run.Errors.Count == 0, run.ToString());
    }
}
