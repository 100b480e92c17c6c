/*
 * Holds one window fixture open, expects a second to be refused with "still open", and opens
 * another after disposal.
 */
namespace Engine.Tests.Desktop;
public class TmpWindowLeak
{
    [Fact] public void A_window_left_open_is_caught_by_the_next_fixture()
    {
        var leaked = new WindowFixture(320, 240);
        var e = Assert.ThrowsAny<Exception>(() => new WindowFixture(320, 240));
        Assert.Contains("still open", e.Message);
        leaked.Dispose();
        using var after = new WindowFixture(320, 240);
    }
}
