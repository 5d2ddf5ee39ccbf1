/*
 * Runs cheats in one host, disposes it, and reads the profile in a second host on the same
 * directory. The first using block must end before the second starts, since that is what stands
 * for the restart.
 */
using Corvane.Bofuda;
using Engine.Testing;
using Engine.UI;
using Zarq;
using Zarq.Debugging;

namespace Bofuda.Tests.Debugging;

/// <summary>What the cheat panel changes is in the stored profile: a restart on the same data directory finds it.</summary>
public sealed class CheatPersistenceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bofuda-cheats-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The directory may not exist if a test failed before a host created it, and that must not
        // hide the first error.
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static void Click(string name)
    {
        ZarqConfig.CheatEnable = true;
        CheatPanel panel = DebugTools.Install()!.cheats!;
        // Passing true includes inactive children, which is needed because the panel is not
        // activated here.
        panel.GetComponentsInChildren<Button>(true).Single(b => b.name == name).onClick.Invoke();
    }

    [Fact]
    public void Unlocks_currency_and_the_level_survive_a_restart()
    {
        using (TestHost host = TestHost.Start(_dir))
        {
            Click("UnlockGloves");
            Click("UnlockHalloween");
            Click("AddCoin");
            Cheats.GoToLevel(12); // no game scene: only the counter moves
            host.Step();
        }
        using (TestHost.Start(_dir))
        {
            Assert.All(GameData.Instance!.GloveData!.GlovesData, g => Assert.True(UserData.IsOwnedGlove(g.id)));
            int halloween = GameData.Instance.LevelHalloweenData!.DataLength;
            // Assert.All passes on an empty range, so this check keeps the next one from proving
            // nothing.
            Assert.True(halloween > 0);
            Assert.All(Enumerable.Range(0, halloween), i => Assert.True(UserData.IsOwnedLevelHalloween(i)));
            // One click on an empty profile adds 1000 coins.
            Assert.Equal(1000UL, UserData.CurrentCoin);
            Assert.Equal(12, UserData.CurrentLevel);
        }
    }
}
