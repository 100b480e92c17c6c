namespace Orlo.Tests.framework;

public class GameManagerTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    [Fact]
    public async Task The_readiness_set_on_a_worker_thread_is_seen_on_the_main_thread_and_ends_with_its_run()
    {
        var world = g.World;
        Assert.False(GameManager.FirebaseOK);
        await Task.Run(() => GameManager.MarkFirebaseReady(world));
        Assert.True(GameManager.FirebaseOK);
        g.Restart();
        _ = g.World;
        Assert.False(GameManager.FirebaseOK);
    }
}
