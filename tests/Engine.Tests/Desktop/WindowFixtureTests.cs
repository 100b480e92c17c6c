namespace Engine.Tests.Desktop;

/// <summary>Raylib holds one window per process: a window test that opens one while an earlier one is still open
/// fails at once instead of opening a second over the first.</summary>
[Collection(OneWindowAtATime.Name)]
public class WindowFixtureTests
{
    [Fact]
    public void A_window_opened_while_another_is_open_fails_its_test_and_one_opens_again_once_that_closes()
    {
        var first = new WindowFixture(320, 240);
        try
        {
            var refused = Assert.Throws<Xunit.Sdk.FailException>(() => new WindowFixture(320, 240));
            Assert.Contains("still open", refused.Message);
            // The host itself refuses, whoever asks and from whichever thread: two tests side by side cannot both
            // slip past the fixture's look and open a window each.
            var options = new WorldOptions { Headless = false, DataDirectory = Path.Combine(first.Root, "second"), LogToConsole = false };
            Exception? second = null;
            // A thread of its own, joined at once: the first window stays with the thread that opened it.
            var other = new Thread(() => second = Record.Exception(() => new Engine.Desktop.DesktopHost(options, "second")));
            other.Start();
            other.Join();
            Assert.Contains("already open", Assert.IsType<InvalidOperationException>(second).Message);
        }
        finally
        {
            first.Dispose();
        }
        using var again = new WindowFixture(320, 240);
        Assert.Equal(320, again.Capture(1).Width);
    }
}
