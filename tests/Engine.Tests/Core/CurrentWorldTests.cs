namespace Engine.Tests.Core;

/// <summary>
/// The current world belongs to the flow of control that started it: worlds on two threads at once each stay current on
/// their own thread, and the current world follows its flow through awaits and into the tasks it starts, while a world
/// started inside a task stays in that task.
/// </summary>
public class CurrentWorldTests
{
    [Fact]
    public void Worlds_started_on_two_threads_at_once_are_each_current_on_their_own()
    {
        var seen = new (bool Current, bool Joined)[2];
        SideBySide.Run(2, (i, step) =>
        {
            using var t = new TestHost();
            t.Start();
            step();
            // Both worlds are alive now, the other one started after this one or at the same time.
            var joined = new GameObject("parentless");
            seen[i] = (World.Current == t.World, joined.World == t.World);
            step();
        });
        Assert.Equal(new[] { (true, true), (true, true) }, seen);
    }

    [Fact]
    public async Task The_current_world_flows_through_awaits_and_into_tasks_but_not_out_of_them()
    {
        using var t = new TestHost();
        t.Start();
        await Task.Yield();
        Assert.Same(t.World, World.Current);
        Assert.Same(t.World, await Task.Run(() => World.Current));

        using var inner = await Task.Run(() =>
        {
            var other = new TestHost();
            other.Start();
            return other;
        });
        Assert.Same(t.World, World.Current);
    }
}
