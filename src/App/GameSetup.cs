/*
 * Maps parsed launch options to world options, passing optional settings as string arguments whose
 * keys are left out when nothing was given. Without a seed the system's tick count is used, so
 * such runs differ.
 */
using System.Globalization;
using Engine;

namespace App;

/// <summary>Turns the command line into the settings of the game's world.</summary>
public static class GameSetup
{
    public static WorldOptions WorldOptions(LaunchOptions options)
    {
        var arguments = new Dictionary<string, string>();
        if (options.Level is int level) arguments["level"] = level.ToString(CultureInfo.InvariantCulture);
        // The command line's address wins over the one the build was made with.
        var remoteConfig = options.RemoteConfig ?? Orlo.BuildSettings.RemoteConfigUrl;
        // The fallback above applies to null, not to blank text: a blank address on the command
        // line suppresses the build's own and leaves this key out.
        if (!string.IsNullOrWhiteSpace(remoteConfig)) arguments[LocalRemoteConfig.AddressArgument] = remoteConfig;
        if (options.Ads != null) arguments[HouseAdsSettings.Argument] = options.Ads;
        if (options.Offline) arguments[NetworkReachability.OfflineArgument] = "true";
        if (options.Lang != null) arguments[Engine.UI.TextLanguage.Argument] = options.Lang;
        // Set on every run under its own key, beside any language chosen explicitly.
        arguments[Engine.UI.TextLanguage.SystemArgument] = SystemLanguage.Read();
        return new WorldOptions
        {
            Seed = options.Seed ?? (ulong)Environment.TickCount64,
            DataDirectory = options.DataDirectory is { } dir ? Path.GetFullPath(dir) : null,
            Assemblies = new[] { typeof(Orlo.GameInfo).Assembly },
            Arguments = arguments,
            Headless = options.Headless,
        };
    }
}
