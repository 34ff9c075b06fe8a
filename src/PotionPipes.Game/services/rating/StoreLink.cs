using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Services.Rating;

/// <summary>
/// The game's page in the store, from two deployment settings: the link up to the package identifier (an https page
/// on the desktop; "market://details?id=" for a phone build) and the identifier itself, escaped onto its end.
/// </summary>
public static class StoreLink
{
    public const string UrlSetting = "store.url";

    public const string PackageIdSetting = "store.packageId";

    /// <summary>The store page of the running game; empty when the deployment names none.</summary>
    public static string For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        HostSettings settings = runtime.Services.Get<HostSettings>();
        string link = settings.Get(UrlSetting).Trim();
        string packageId = settings.Get(PackageIdSetting).Trim();
        return link.Length == 0 ? string.Empty : link + Uri.EscapeDataString(packageId);
    }

    /// <summary>Opens the store page in the browser; false (logged by the opener) when it is not a page that can be opened.</summary>
    public static bool Open(Runtime runtime) => runtime.Urls.Open(For(runtime));
}
