using System.Reflection;

namespace Orlo;

/// <summary>
/// The values of this build (BuildSettings.props beside the project): pass phrase of the save file, the
/// ad network's default key, the attribution tokens, the remote configuration's address, and the store and
/// social pages the menus open.
/// </summary>
public static class BuildSettings
{
    // Fixed when the assembly was built: read once, never changed.
    private static readonly IReadOnlyDictionary<string, string> values = typeof(BuildSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .ToDictionary(a => a.Key, a => a.Value ?? "", StringComparer.Ordinal);

    public static string SaveFilePassPhrase => Required(nameof(SaveFilePassPhrase));

    public static string AdNetworkDefaultKey => Required(nameof(AdNetworkDefaultKey));

    public static string AttributionAppToken => Required(nameof(AttributionAppToken));

    public static string AttributionTokenGameplayStart => Required(nameof(AttributionTokenGameplayStart));

    public static string AttributionTokenGameplayComplete => Required(nameof(AttributionTokenGameplayComplete));

    public static string AttributionTokenRewardedClicked => Required(nameof(AttributionTokenRewardedClicked));

    public static string AttributionTokenRewardedShown => Required(nameof(AttributionTokenRewardedShown));

    public static string AttributionTokenRewardedWatched => Required(nameof(AttributionTokenRewardedWatched));

    public static string AttributionTokenInterstitialShown => Required(nameof(AttributionTokenInterstitialShown));

    /// <summary>The remote configuration's address; empty when the build has none.</summary>
    public static string RemoteConfigUrl => Optional(nameof(RemoteConfigUrl));

    /// <summary>The app's package id, as the store knows it.</summary>
    public static string PackageId => Required(nameof(PackageId));

    /// <summary>The app store's web address (scheme and host); its details pages sit below it.</summary>
    public static string StoreHost => Required(nameof(StoreHost));

    /// <summary>The social network app's link to the game's page; empty when the build has none.</summary>
    public static string SocialAppLink => Optional(nameof(SocialAppLink));

    /// <summary>The web address of the game's page on the social network.</summary>
    public static string SocialPageUrl => Required(nameof(SocialPageUrl));

    private static string Optional(string name) => values.TryGetValue(name, out var v) ? v : "";

    private static string Required(string name) =>
        values.TryGetValue(name, out var v) && v.Length > 0
            ? v : throw new InvalidOperationException($"The build setting '{name}' is missing: see BuildSettings.props.");
}
