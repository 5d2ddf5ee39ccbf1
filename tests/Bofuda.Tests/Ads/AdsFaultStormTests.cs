/*
 * Sends 3000 requests through the manager in one loop and keeps a small tally for each. Between
 * requests a random number of frames runs, in which the open ad may be closed early. A long quiet
 * run at the end lets late answers arrive before the tallies are checked. The random generator has
 * a fixed seed, so the test draws its own choices in the same order each time.
 */
using Kits.Ads.Server;
using Xunit.Abstractions;
using Zarq.Api.Ads;

namespace Bofuda.Tests.Ads;

/// <summary>
/// Thousands of interstitial and rewarded requests against a server that fails 30 % of its loads,
/// answers after random latencies, fails shows, repeats callbacks and raises some on worker
/// threads, with ads closed early or watched: every caller hears back exactly once, no reward
/// without a watched ad, and nothing is left waiting at the end.
/// </summary>
public sealed class AdsFaultStormTests : IDisposable
{
    private readonly AdsRig _rig = new();
    private readonly ITestOutputHelper _out;

    public AdsFaultStormTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The tally of one call. The manager's callbacks write to it, and the checks read it after the
    /// final run.
    /// </summary>
    private sealed class Request
    {
        public bool Rewarded;
        public int Closes, Successes;
        /// <summary>
        /// The ad opened by this request, or null when the call returned without a new one on
        /// screen.
        /// </summary>
        public AdOverlay? Overlay;
        public bool PaidUnwatched;
    }

    [Fact]
    public void A_fault_storm_leaves_every_caller_answered_once_and_no_flow_waiting()
    {
        const int requests = 3000;
        AdServerSettings s = AdServer.Settings;
        s.SetFill(0.7);
        s.LatencyMin = 0.1;
        s.LatencyMax = 2.0;
        s.ShowFailRate = 0.15;
        s.DuplicateCallbacks = true;
        s.AutoCloseSeconds = 1.3;
        // With both cappings at 0, no interstitial is turned away for coming too soon after
        // another ad.
        _rig.Max.interCapping = 0;
        _rig.Max.interAfterRewardCapping = 0;
        AdsManager ads = _rig.Start();
        var rng = new Random(7);
        var all = new List<Request>();
        int shown = 0, closedEarly = 0, unserved = 0;

        for (int i = 0; i < requests; i++)
        {
            // Callbacks on worker threads start only with request 1500, so the first half runs
            // without that fault.
            if (i == requests / 2) s.WrongThread = true;
            var r = new Request { Rewarded = rng.Next(2) == 0 };
            all.Add(r);
            // Remembered so that an ad still open from an earlier request is not credited to this
            // one.
            AdOverlay? before = AdServer.Showing;
            if (r.Rewarded)
            {
                ads.ShowRewardVideo("storm_" + i, () =>
                {
                    r.Successes++;
                    // A reward counts as unearned if the ad was not watched to the end, and also
                    // if it comes before an ad has been tied to the request.
                    if (r.Overlay is null || !r.Overlay.Watched) r.PaidUnwatched = true;
                }, () => r.Closes++, true);
            }
            else ads.ShowInterstitial("storm_" + i, () => r.Closes++, rng.Next(4) == 0);
            if (AdServer.Showing is { } now && now != before)
            {
                r.Overlay = now;
                shown++;
            }
            // At most 39 frames, about 0.65 s, pass between requests, while an ad stays up for 1.3
            // s unless closed. Many requests therefore arrive while another ad is open.
            int frames = rng.Next(0, 40);
            for (int f = 0; f < frames; f++)
            {
                _rig.Run(1f / 60f);
                // Each frame gives an unwatched ad a 1 in 60 chance of being closed, which must
                // end the request without a reward.
                if (AdServer.Showing is { } o && !o.Watched && rng.Next(60) == 0)
                {
                    o.Close();
                    closedEarly++;
                }
            }
        }
        // Far longer than the 2 s latency and the 1.3 s automatic close, so whatever is still
        // unanswered after it is stuck.
        _rig.Run(140f);
        unserved = all.Count(r => r.Overlay is null);

        int rewarded = all.Count(r => r.Rewarded);
        int paid = all.Sum(r => r.Successes);
        _out.WriteLine($"requests={requests} rewarded={rewarded} interstitial={requests - rewarded} shown={shown} closedEarly={closedEarly} " +
            $"paid={paid} unserved={unserved} loads={AdServer.LoadCount} fills={AdServer.FillCount} presented={AdServer.ShowCount}");
        // Refused requests count too: a call that never showed an ad must still close exactly
        // once.
        Assert.All(all, r => Assert.Equal(1, r.Closes));
        Assert.All(all, r => Assert.InRange(r.Successes, 0, 1));
        Assert.DoesNotContain(all, r => r.PaidUnwatched);
        Assert.DoesNotContain(all, r => !r.Rewarded && r.Successes > 0);
        Assert.Null(AdServer.Showing);
        Assert.False(ads.IsAdShowing);
        Assert.False(AdsRig.MaskUp);
        // Guards against an empty pass, since the checks above would also hold if every request
        // were refused.
        Assert.True(shown >= 100, "the storm should show ads, not only refuse them");
        Assert.True(paid > 0);
    }
}
