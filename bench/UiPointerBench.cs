using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Bench;

/// <summary>
/// Many screens built at once (rows of buttons in layout groups): frame time with no finger on
/// the screen against frame time with a finger held down, which makes the event system hit-test
/// the interface every frame. The two should match.
/// </summary>
internal static class UiPointerBench
{
    internal static void Run(int screens)
    {
        using TestHost host = TestHost.Start();
        Engine.Debug.consoleEnabled = false;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        EventSystem.EnsureExists();
        for (int s = 0; s < screens; s++)
        {
            var screen = new GameObject("screen" + s).AddComponent<RectTransform>();
            screen.SetParent(canvas.transform, false);
            screen.anchorMin = Vector2.Zero;
            screen.anchorMax = Vector2.One;
            screen.sizeDelta = Vector2.Zero;
            screen.gameObject.AddComponent<VerticalLayoutGroup>();
            for (int b = 0; b < 12; b++)
            {
                var go = new GameObject("button" + b);
                go.AddComponent<RectTransform>().SetParent(screen, false);
                go.AddComponent<Image>();
                go.AddComponent<Button>();
                var label = new GameObject("label").AddComponent<Text>();
                label.transform.SetParent(go.transform, false);
                label.text = "Button " + b;
            }
        }
        host.Step(120);
        double idle = Measure(host, 600);
        host.Touch.Begin(540, 960);
        host.Step();
        host.Step(120);
        double held = Measure(host, 600);
        host.Touch.End();
        host.Step();
        Console.WriteLine($"UI with {screens} screens ({screens * 12} buttons): no finger {idle:F4} ms/frame, finger held {held:F4} ms/frame (median), ratio {held / idle:F2}");
    }

    private static double Measure(TestHost host, int frames)
    {
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return FrameStats.Of(ms).MedianMs;
    }
}
