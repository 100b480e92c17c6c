/*
 * Checks which addresses may reach the system's browser and how they are handed over. Under test
 * the world supplies an opener that records addresses, so accepted ones start nothing; the desktop
 * opener is only called with refused ones or asked for its start info.
 */
namespace Engine.Tests.Services;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.orlo.towerstack", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.orlo.towerstack", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string url, bool opened)
    {
        using var t = new TestHost();
        var opener = t.World.Services.Get<IUrlOpener>();
        Assert.IsType<RecordingUrlOpener>(opener);
        Assert.Equal(opened, opener.Open(url));
        Assert.Equal(opened ? 1 : 0, ((RecordingUrlOpener)opener).Opened.Count);
        if (!opened) Assert.Contains(t.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not an http or https address"));
        // The window's opener refuses the same addresses before it would start anything.
        if (!opened) Assert.False(new DesktopUrlOpener(t.World.Log).Open(url));
    }

    [Fact]
    public void On_linux_the_address_goes_to_xdg_open_as_one_argument_without_a_shell()
    {
        // Elsewhere the test passes without checking anything, since xdg-open is the Linux route.
        if (!OperatingSystem.IsLinux()) return;
        var start = DesktopUrlOpener.StartInfo("https://example.com/a%20b;rm%20-rf?x=1&y=$(id)");
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // ArgumentList passes the whole address as one argument, so the semicolon and $(id) stay
        // plain text and no shell expands them.
        Assert.Equal(new[] { "https://example.com/a%20b;rm%20-rf?x=1&y=$(id)" }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }
}
