/*
 * Pins the names and types under which UserData keeps its entries, because saved profiles are
 * looked up by them. Each row pairs a write through UserData with a read through SecureData, so a
 * name or type changed on the UserData side shows as a missing or different value. A second test
 * fixes the balance key constants and the numbers of the currency enum.
 */
using Engine.Testing;
using Zarq;

namespace Bofuda.Tests.Acceptance;

public sealed class UserDataAcceptanceTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    // Saved profiles are found by these logical names (odd spellings included), so each
    // property must write exactly its own, with its own type.
    public static TheoryData<string, Action, Func<object>, object> StoredNames => new()
    {
        { "PlayTimes", () => UserData.PlayTimes = 4, () => SecureData.GetULong("PlayTimes", 0), 4UL },
        { "CurrentCash", () => UserData.SetCash(10), () => SecureData.GetULong(UserData.CurrentCashKey, 0), 10UL },
        { "CurrentCoin", () => UserData.SetCoin(11), () => SecureData.GetULong(UserData.CurrentCoinKey, 0), 11UL },
        { "CurrentGem", () => UserData.SetGem(12), () => SecureData.GetULong(UserData.CurrentGemKey, 0), 12UL },
        { "CurrentTicket", () => UserData.SetTicket(13), () => SecureData.GetULong(UserData.CurrentTicketKey, 0), 13UL },
        { "EquipGlove", () => UserData.SetEquipGlove("glove_3"), () => SecureData.GetString("EquipGlove", null)!, "glove_3" },
        { "GloveProgess", () => UserData.RewardGloveProgress = 0.5f, () => SecureData.GetFloat("GloveProgess", 0), 0.5f },
        { "OrderGlove", () => UserData.OrderGloveRewardFullProgress = "glove_5", () => SecureData.GetString("OrderGlove", null)!, "glove_5" },
        { "PlayingHlw", () => UserData.CurrentLevelHalloweenIdxList = "3,4,5", () => SecureData.GetString("PlayingHlw", null)!, "3,4,5" },
        { "NextRewardHlw", () => UserData.NextRewardHalloweenIdx = 6, () => SecureData.GetInt("NextRewardHlw", 0), 6 },
        { "HlwProgess", () => UserData.RewardHalloweenProgress = 0.75f, () => SecureData.GetFloat("HlwProgess", 0), 0.75f },
        { "GDPR", () => UserData.GDPRConsentStatus = false, () => SecureData.GetBool("GDPR", true), false },
        { "FCMToken", () => UserData.FCMToken = "t-1", () => SecureData.GetString("FCMToken", null)!, "t-1" },
        { "CompletedTutorial", () => UserData.IsCompletedTutorial = true, () => SecureData.GetBool("CompletedTutorial", false), true },
        { "FirstInstall", () => _ = UserData.FirstInstall, () => SecureData.GetBool("FirstInstall", true), false },
        { "FirstSession", () => _ = UserData.FirstSession, () => SecureData.GetBool("FirstSession", true), false },
        { "OwnedHlw12", () => UserData.SetOwnedLevelHalloween(12), () => SecureData.GetInt("OwnedHlw12", 0), 1 },
    };

    /// <summary>
    /// In each row the default passed to the read differs from the expected value, so an entry that
    /// was not stored cannot pass. For the FirstInstall and FirstSession rows the write is only a
    /// read of the property, which itself stores false. OwnedHlw12 is built from the level number,
    /// and owning the level is stored as the int 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredNames))]
    public void Each_entry_is_stored_under_its_logical_name(string name, Action write, Func<object> read, object expected)
    {
        // The entry must be absent at first, or the later HasKey would not show that this write
        // made it.
        Assert.False(SecureData.HasKey(name));
        write();
        Assert.True(SecureData.HasKey(name));
        Assert.Equal(expected, read());
    }

    /// <summary>
    /// The rows above read balances through these constants; here the constants are compared with
    /// literal names.
    /// </summary>
    [Fact]
    public void Balance_key_constants_hold_the_stored_names()
    {
        Assert.Equal(("CurrentCash", "CurrentCoin", "CurrentGem", "CurrentTicket"),
            (UserData.CurrentCashKey, UserData.CurrentCoinKey, UserData.CurrentGemKey, UserData.CurrentTicketKey));
        // The enum numbers do not follow the order of the keys above: Coin is 3, after Gem and
        // Ticket. Reordering the members would change them.
        Assert.Equal((0, 1, 2, 3), ((int)CurrencyType.Cash, (int)CurrencyType.Gem, (int)CurrencyType.Ticket, (int)CurrencyType.Coin));
    }
}
