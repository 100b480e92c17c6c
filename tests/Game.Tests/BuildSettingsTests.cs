/*
 * Checks the shape of the constants in BuildSettings, Adjust and UIRate without calling any
 * service, so a mistyped key, token or address fails here by its form alone.
 */
using Engine;

namespace Orlo.Tests;

public class BuildSettingsTests
{
    [Fact]
    public void The_build_settings_have_the_forms_their_services_accept()
    {
        Assert.Matches("^[A-Za-z]{4}[0-9]{4}$", BuildSettings.SaveFilePassPhrase);
        Assert.Matches("^[0-9a-f]{8}$", BuildSettings.AdNetworkDefaultKey);
        Assert.Matches("^[a-z0-9]{12}$", BuildSettings.AttributionAppToken);
        var tokens = new[] { Adjust.gameplay_start, Adjust.gameplay_complete, Adjust.rw_clicked, Adjust.rw_shown, Adjust.rw_watched, Adjust.fs_shown };
        Assert.All(tokens, t => Assert.Matches("^[a-z0-9]{6}$", t));
        // A token copied to a second event still fits the pattern, so the distinct count must
        // equal the array's length.
        Assert.Equal(tokens.Length, tokens.Distinct().Count());
        var url = BuildSettings.RemoteConfigUrl;
        // An empty address passes; anything else must be absolute, so "config.json" alone would
        // fail. The last argument prints the offending value.
        Assert.True(url.Length == 0 || Uri.IsWellFormedUriString(url, UriKind.Absolute), url);
        Assert.True(InstalledApps.IsPackageId(BuildSettings.PackageId), BuildSettings.PackageId);
        // Pages the menus open: the platform opens web addresses only; an app link may use its app's own scheme.
        Assert.True(WebAddress.IsHttp(BuildSettings.StoreHost), BuildSettings.StoreHost);
        Assert.True(WebAddress.IsHttp(BuildSettings.SocialPageUrl), BuildSettings.SocialPageUrl);
        Assert.True(WebAddress.IsHttp(UIRate.StorePage), UIRate.StorePage);
        var appLink = BuildSettings.SocialAppLink;
        Assert.True(appLink.Length == 0 || Uri.IsWellFormedUriString(appLink, UriKind.Absolute), appLink);
    }
}
