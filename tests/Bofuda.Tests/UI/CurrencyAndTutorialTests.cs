/*
 * Checks the currency labels, which show a UserData balance as text, and TutorialSystem, which
 * runs one step at a time until a game event ends it. The label tests set a balance, enable a
 * listener and read its Text, advancing frames where a rise counts up. The tutorial test records
 * the start and stop events sent through EventDispatcher and compares them with the steps it ran.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Zarq;

namespace Bofuda.Tests.UI;

public sealed class CurrencyAndTutorialTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Suffixes start at 10,000 and cut rather than round: 999,999 is 999.999 thousands and shows
    /// as 999K, not 1M.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0")]
    [InlineData(999UL, "999")]
    [InlineData(1234UL, "1,234")]
    [InlineData(9999UL, "9,999")]
    [InlineData(10000UL, "10K")]
    [InlineData(123456UL, "123K")]
    [InlineData(999999UL, "999K")]
    [InlineData(1000000UL, "1M")]
    [InlineData(12345678901UL, "12B")]
    [InlineData(1234567890123456UL, "1Q")]
    [InlineData(12345678901234567890UL, "12,345,678,901,234,567,890")] // past Q: shown in full
    public void A_label_shows_balances_with_separators_and_suffixes(ulong value, string shown)
    {
        UserData.SetCoin(value, false);
        var go = new GameObject("coins");
        Text text = go.AddComponent<Text>();
        CoinListener label = go.AddComponent<CoinListener>();
        label.currencyText = text;
        // The label was enabled by AddComponent before it had a Text; switching it off and on
        // makes it show the balance again, now with one.
        label.enabled = false;
        label.enabled = true;
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void A_rise_counts_up_and_a_fall_shows_at_once()
    {
        UserData.SetCash(100, false);
        var go = new GameObject("cash");
        Text text = go.AddComponent<Text>();
        // Here the object is inactive while the label is set up, so its first enable already finds
        // the Text.
        go.SetActive(false);
        CashListener label = go.AddComponent<CashListener>();
        label.currencyText = text;
        go.SetActive(true);
        Assert.Equal("100", text.text);

        UserData.SetCash(40);
        Assert.Equal("40", text.text);

        UserData.SetCash(540);
        _host.Step(9); // 0.15 s: about halfway
        // Halfway from 40 to 540 is 290; the wide range leaves room for easing.
        Assert.InRange(label.currencyCache, 200UL, 400UL);
        UserData.SetCash(1040); // restarts from the value shown now
        // The count takes about 0.3 s, so 0.35 s finishes it.
        _host.Advance(0.35f);
        Assert.Equal("1,040", text.text);
        Assert.Equal(1040UL, label.currencyCache);
    }

    private enum Step { Tap, Punch }

    [Fact]
    public void A_tutorial_step_starts_and_ends_on_its_events()
    {
        var started = new List<Step>();
        var stopped = new List<Step>();
        EventDispatcher.Instance!.AddListener<TutorialStart<Step>>(e => started.Add(e.stepObject));
        EventDispatcher.Instance.AddListener<TutorialStop<Step>>(e => stopped.Add(e.stepObject));
        TutorialSystem tutorial = TutorialSystem.Instance!;

        Assert.False(tutorial.GetStep(out Step _));
        tutorial.RunStep<Step, Corvane.Bofuda.GameEvents.OnKilledEnemy>(Step.Tap);
        // Replaces Tap while it is still waiting. Tap sends no stop event, and its end listener
        // must go too, or the one kill below would stop two steps.
        tutorial.RunStep<Step, Corvane.Bofuda.GameEvents.OnKilledEnemy>(Step.Punch);
        Assert.Equal(new[] { Step.Tap, Step.Punch }, started);
        Assert.True(tutorial.WaitingStep(Step.Punch));
        Assert.False(tutorial.WaitingStep(Step.Tap));

        EventDispatcher.Instance.Dispatch(new Corvane.Bofuda.GameEvents.OnKilledEnemy());
        Assert.Equal(new[] { Step.Punch }, stopped);
        Assert.False(tutorial.GetStep(out Step _));

        // Its end listener went with it: a later event ends nothing more.
        EventDispatcher.Instance.Dispatch(new Corvane.Bofuda.GameEvents.OnKilledEnemy());
        // Removing with no step running must not send another stop event.
        tutorial.RemoveStep<Step, Corvane.Bofuda.GameEvents.OnKilledEnemy>();
        Assert.Single(stopped);
    }
}
