/*
 * Checks how the static UserData profile reads its defaults, stores values and raises change
 * events. The host field starts an engine for the test object and Dispose ends it, so the static
 * state has to be set up through that host before a test touches UserData. Tests write through
 * UserData and read back either through its getters or through SecureData by raw key, which also
 * pins the stored key names. The last test starts two more hosts in turn on one directory to
 * imitate a first run and a restart.
 */
using Bofuda.Tests.Core;
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Data;

public sealed class UserDataTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host is already running when the log
    /// collector below is created.
    /// </summary>
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the profile before anything is written, which fixes the fallback of each getter. The
    /// fallbacks are not uniform: level and glove location start at 1, consent status starts at
    /// true, and an unset text is null for the token and the queued glove but "" for the Halloween
    /// list. The closing check shows that reading missing keys logs no error.
    /// </summary>
    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(1, UserData.CurrentLevel);
        Assert.Equal(0UL, UserData.PlayTimes);
        Assert.True(UserData.IsNotYetPlay);
        Assert.Equal(0UL, UserData.CurrentCash);
        Assert.Equal(0UL, UserData.CurrentCoin);
        Assert.Equal(0UL, UserData.CurrentGem);
        Assert.Equal(0UL, UserData.CurrentTicket);
        Assert.Equal(0, UserData.CurrentKilledEnemy);
        Assert.Equal("glove_0", UserData.GetEquipGlove());
        Assert.Equal(0f, UserData.RewardGloveProgress);
        Assert.Equal(1, UserData.CurrentLocationGloveReward);
        Assert.Equal(0, UserData.GetCountADSGlove("glove_2"));
        Assert.Null(UserData.OrderGloveRewardFullProgress);
        Assert.False(UserData.IsOwnedLevelHalloween(0));
        Assert.Equal("", UserData.CurrentLevelHalloweenIdxList);
        Assert.Equal(0, UserData.NextRewardHalloweenIdx);
        Assert.Equal(0f, UserData.RewardHalloweenProgress);
        Assert.False(UserData.CanOfferHalloweenPopup);
        Assert.True(UserData.GDPRConsentStatus);
        Assert.False(UserData.GDPRConsentRequested);
        Assert.Null(UserData.FCMToken);
        Assert.False(UserData.IsCompletedTutorial);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Pairs the name of a change record with the setter that raises it and the getter that reads
    /// the balance. The name must equal the literal used by the matching listener in the theory
    /// below, because the two are compared as text.
    /// </summary>
    public static TheoryData<string, Action<ulong, bool>, Func<ulong>> Balances => new()
    {
        { "OnCashChanged", UserData.SetCash, () => UserData.CurrentCash },
        { "OnCoinChanged", UserData.SetCoin, () => UserData.CurrentCoin },
        { "OnGemChanged", UserData.SetGem, () => UserData.CurrentGem },
        { "OnTicketChanged", UserData.SetTicket, () => UserData.CurrentTicket },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void A_balance_setter_stores_the_value_then_raises_its_change_record(string record, Action<ulong, bool> set, Func<ulong> get)
    {
        // The handlers read the balance while the event is being delivered, so a setter that
        // raised its record before storing would leave an old balance here. Listening to the four
        // records together also catches a setter that raises the wrong one, since that would add
        // or rename an entry in the list.
        var seen = new List<(string record, bool showCounting, ulong balance)>();
        EventDispatcher bus = EventDispatcher.Instance!;
        bus.AddListener<UserData.OnCashChanged>(e => seen.Add(("OnCashChanged", e.showCounting, UserData.CurrentCash)));
        bus.AddListener<UserData.OnCoinChanged>(e => seen.Add(("OnCoinChanged", e.showCounting, UserData.CurrentCoin)));
        bus.AddListener<UserData.OnGemChanged>(e => seen.Add(("OnGemChanged", e.showCounting, UserData.CurrentGem)));
        bus.AddListener<UserData.OnTicketChanged>(e => seen.Add(("OnTicketChanged", e.showCounting, UserData.CurrentTicket)));

        set(100, true);
        set(ulong.MaxValue, false);
        set(ulong.MaxValue, true); // unchanged value: still announced

        Assert.Equal(ulong.MaxValue, get());
        Assert.Equal(new[]
        {
            (record, true, 100UL),
            (record, false, ulong.MaxValue),
            (record, true, ulong.MaxValue),
        }, seen);
    }

    [Fact]
    public void The_optional_arguments_default_to_counting_and_owning()
    {
        // Starts as null so that an event that never arrives fails the check too, instead of
        // looking like a false flag.
        bool? counted = null;
        EventDispatcher.Instance!.AddListener<UserData.OnCoinChanged>(e => counted = e.showCounting);
        UserData.SetCoin(100);
        Assert.True(counted);
        Assert.Equal(100UL, UserData.CurrentCoin);

        UserData.SetOwnedGlove("glove_4");
        Assert.True(UserData.IsOwnedGlove("glove_4"));
        UserData.SetOwnedLevelHalloween(2);
        Assert.True(UserData.IsOwnedLevelHalloween(2));
    }

    [Fact]
    public void Counters_are_written_to_the_store_at_once()
    {
        // Two increases from the default of 1 give 3. The raw read uses a fallback of 0, so a
        // counter that was not written could not pass by way of its default.
        UserData.IncreaseCurrentLevel();
        UserData.IncreaseCurrentLevel();
        Assert.Equal(3, SecureData.GetInt("CurrentLevel", 0));
        UserData.SetLevel(-4); // not checked: stored as given
        Assert.Equal(-4, UserData.CurrentLevel);

        UserData.IncreaseCurrentKilledEnemy();
        Assert.Equal(1, SecureData.GetInt("CurrentKilledEnemy", 0));
        UserData.SetKilledEnemy(40);
        Assert.Equal(40, UserData.CurrentKilledEnemy);

        UserData.IncreaseLocationGloveReward();
        Assert.Equal(2, SecureData.GetInt("LctGlove", 0));

        // The ad count is kept per glove under "CountADSGlove_" plus the id, so two increases for
        // glove_3 leave glove_1 at 0.
        UserData.IncreaseCountADSGlove("glove_3");
        UserData.IncreaseCountADSGlove("glove_3");
        Assert.Equal(2, SecureData.GetInt("CountADSGlove_glove_3", 0));
        Assert.Equal(0, UserData.GetCountADSGlove("glove_1"));
    }

    [Fact]
    public void Play_times_count_games_and_log_each_increase()
    {
        ZarqConfig.LogEnable = true;
        // Writes the same 0 that a fresh profile reads, yet IsNotYetPlay turns false. The flag
        // therefore depends on whether a value has been stored, not on how large it is.
        UserData.PlayTimes = 0;
        Assert.False(UserData.IsNotYetPlay);

        UserData.IncreasePlayTimes();
        UserData.IncreasePlayTimes();

        Assert.Equal(2UL, UserData.PlayTimes);
        Assert.Equal(new[] { "<color=magenta>IncreasePlayTimes new value=1</color>", "<color=magenta>IncreasePlayTimes new value=2</color>" }, _log.Info);
    }

    /// <summary>
    /// Values outside 0 to 1 are cut to the nearer end: 1.7 is read back as 1 and -0.2 as 0. The
    /// Halloween popup may be offered when the stored bar has reached 1, so the row with 0.25
    /// expects false.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    public void Progress_bars_are_stored_clamped(float written, float read)
    {
        UserData.RewardGloveProgress = written;
        UserData.RewardHalloweenProgress = written;
        Assert.Equal(read, UserData.RewardGloveProgress);
        Assert.Equal(read, UserData.RewardHalloweenProgress);
        Assert.Equal(read >= 1f, UserData.CanOfferHalloweenPopup);
    }

    [Fact]
    public void Gloves_are_equipped_owned_and_queued_by_id()
    {
        UserData.SetEquipGlove("glove_3");
        Assert.Equal("glove_3", UserData.GetEquipGlove());

        Assert.False(UserData.IsOwnedGlove("glove_3"));
        UserData.SetOwnedGlove("glove_3", true);
        Assert.True(UserData.IsOwnedGlove("glove_3"));
        // Taking ownership away stores a false value and keeps the key, as the HasKey check shows.
        // Code that asks whether a glove is owned must read the value and not test for the key.
        UserData.SetOwnedGlove("glove_3", false);
        Assert.False(UserData.IsOwnedGlove("glove_3"));
        Assert.True(SecureData.HasKey("OwnedGlove_glove_3"));

        UserData.OrderGloveRewardFullProgress = "glove_5";
        Assert.Equal("glove_5", UserData.OrderGloveRewardFullProgress);
        UserData.OrderGloveRewardFullProgress = null;
        Assert.Null(UserData.OrderGloveRewardFullProgress);
    }

    [Fact]
    public void Halloween_levels_keep_ownership_queue_and_batch_position()
    {
        ZarqConfig.LogEnable = true;

        // Even a first write of false creates the key. Ownership of a level is held as an int
        // under "OwnedHlw" plus the index, with 1 meaning owned.
        UserData.SetOwnedLevelHalloween(3, false);
        Assert.False(UserData.IsOwnedLevelHalloween(3));
        Assert.True(SecureData.HasKey("OwnedHlw3"));
        UserData.SetOwnedLevelHalloween(3, true);
        Assert.True(UserData.IsOwnedLevelHalloween(3));
        Assert.Equal(1, SecureData.GetInt("OwnedHlw3", 0));

        // The list is returned exactly as written, trailing comma included, and "" empties it.
        UserData.CurrentLevelHalloweenIdxList = "3,4,5,";
        Assert.Equal("3,4,5,", UserData.CurrentLevelHalloweenIdxList);
        UserData.CurrentLevelHalloweenIdxList = "";
        Assert.Equal("", UserData.CurrentLevelHalloweenIdxList);

        UserData.NextRewardHalloweenIdx = 6;
        Assert.Equal(6, UserData.NextRewardHalloweenIdx);
        Assert.Equal(new[] { "hlw update nextIdx=6" }, _log.Info);
    }

    [Fact]
    public void Consent_token_and_tutorial_flags_are_kept()
    {
        // Storing a refusal also makes GDPRConsentRequested true. The status alone can't tell an
        // unanswered request from an agreement, because both read as true.
        UserData.GDPRConsentStatus = false;
        Assert.False(UserData.GDPRConsentStatus);
        Assert.True(UserData.GDPRConsentRequested);

        UserData.FCMToken = "token-1";
        Assert.Equal("token-1", UserData.FCMToken);

        UserData.IsCompletedTutorial = true;
        Assert.True(UserData.IsCompletedTutorial);
    }

    [Fact]
    public void First_install_holds_for_the_first_run_and_first_session_for_the_first_call()
    {
        // The random suffix gives this run a directory of its own, so an earlier profile can't
        // make the first start look like a restart.
        string dir = Path.Combine(Path.GetTempPath(), "bofuda-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (TestHost.Start(dir))
            {
                // Repeated reads keep returning true, so reading FirstInstall doesn't use it up
                // during the first run. FirstSession differs: its first read returns true and the
                // next returns false.
                Assert.True(UserData.FirstInstall);
                Assert.True(UserData.FirstInstall);
                Assert.True(UserData.FirstInstall);
                Assert.True(UserData.FirstSession);
                Assert.False(UserData.FirstSession);
                UserData.SetCoin(250);
                UserData.IncreaseCurrentLevel();
            }
            using (TestHost.Start(dir))
            {
                // The second host finds the stored profile, so both flags are false from the first
                // read, and the coins and level written before are still there.
                Assert.False(UserData.FirstInstall);
                Assert.False(UserData.FirstSession);
                Assert.Equal(250UL, UserData.CurrentCoin);
                Assert.Equal(2, UserData.CurrentLevel);
            }
        }
        finally
        {
            // Runs after both using blocks have disposed their hosts, also when an assertion has
            // thrown.
            Directory.Delete(dir, recursive: true);
        }
    }
}
