using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.SceneManagement;

namespace Bofuda.App;

/// <summary>
/// Launch-time markers for the launch benchmark (bench launch), printed on standard output when
/// the environment variable BOFUDA_LAUNCH_MARKER is set: one when the first frame is presented
/// and one when the first frame of the splash scene is drawn, each with the milliseconds since
/// the process started.
/// </summary>
internal sealed class LaunchMarker : Behaviour
{
    public const string EnvironmentVariable = "BOFUDA_LAUNCH_MARKER";
    public const string FirstFrameLine = "[launch] first frame";
    public const string SplashFrameLine = "[launch] splash frame";

    public static bool Enabled => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable));

    public static void FirstFrame() => Print(FirstFrameLine);

    /// <summary>Prints the splash marker at the end of the splash scene's first frame.</summary>
    public static void WatchSplash(int splashIndex)
    {
        void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.buildIndex != splashIndex) return;
            SceneManager.sceneLoaded -= OnLoaded;
            new GameObject(nameof(LaunchMarker)).AddComponent<LaunchMarker>();
        }
        SceneManager.sceneLoaded += OnLoaded;
    }

    protected override void Start() => StartCoroutine(AtEndOfFrame());

    private IEnumerator AtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Print(SplashFrameLine);
        Destroy(gameObject);
    }

    private static void Print(string what)
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Out.WriteLine($"{what} {ms:F0} ms after process start");
        Console.Out.Flush();
    }
}
