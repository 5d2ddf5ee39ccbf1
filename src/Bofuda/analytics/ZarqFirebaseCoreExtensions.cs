namespace Zarq.Api.ZarqFirebase;

/// <summary>
/// Lets callers that hold the instance write <c>core.InitModule(action)</c>, alongside the
/// class-level <c>ZarqFirebaseCore.InitModule(action)</c>.
/// </summary>
public static class ZarqFirebaseCoreExtensions
{
    public static void InitModule(this ZarqFirebaseCore core, Action? action) => core.QueueModule(action);
}
