/*
 * Feeds known frame times into the frame graph and checks bar heights, colours and the caption.
 * Installing the tools is enough to start recording, and showing the graph is needed to read its
 * bars. The host's own frames add samples as well, so the expected bar positions allow for them.
 */
using Engine;
using Engine.Hosting;
using Engine.Testing;
using Engine.UI;
using Zarq;
using Zarq.Debugging;

namespace Bofuda.Tests.Debugging;

public sealed class FrameGraphTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Bars_follow_the_last_frames_against_the_budget_and_the_engine_times_each_frame()
    {
        ZarqConfig.CheatEnable = true;
        FrameGraph graph = DebugTools.Install()!.graph!;
        _host.Step(3);
        Assert.True(EngineLoop.lastFrameCpuMilliseconds > 0);
        Assert.Equal(3, graph.Samples); // recorded while hidden too

        graph.gameObject.SetActive(true);
        // Fills the history with 5 ms frames, except for 20 ms in the last but one place and 40 ms
        // in the last.
        for (int i = 0; i < FrameGraph.Frames; i++) graph.Record(i == FrameGraph.Frames - 1 ? 40 : i == FrameGraph.Frames - 2 ? 20 : 5);
        // The tools record the frame itself too; what the bars show is read in the same frame.
        _host.Step();
        Image[] bars = graph.GetComponentsInChildren<Image>().Where(b => b.name.StartsWith("Bar", StringComparison.Ordinal)).ToArray();
        Assert.Equal(FrameGraph.Frames, bars.Length);
        // More samples than Frames have been recorded by now, so the count stops at the size of
        // the history.
        Assert.Equal(FrameGraph.Frames, graph.Samples);
        float full = 220f;
        // The step above added a sample of its own at ^1, which moves 40 ms to ^2, 20 ms to ^3 and
        // the last 5 ms to ^4. A height is 220 × ms / ScaleMs, with 220 as the limit.
        Assert.Equal(full * 5f / FrameGraph.ScaleMs, bars[^4].rectTransform.sizeDelta.Y, 3);
        Assert.Equal(full * 20f / FrameGraph.ScaleMs, bars[^3].rectTransform.sizeDelta.Y, 3);
        Assert.Equal(full, bars[^2].rectTransform.sizeDelta.Y, 3); // 40 ms: past the top, cut there
        Color good = bars[^4].color, slow = bars[^3].color, bad = bars[^2].color;
        Assert.NotEqual(good, slow);
        Assert.NotEqual(slow, bad);
        Text caption = graph.GetComponentsInChildren<Text>().Single(t => t.name == "Caption");
        Assert.Contains("max 40.0", caption.text, StringComparison.Ordinal);
    }
}
