/*
 * Checks the manager singletons, the event queue, the object pool and the angle clamp, with a new
 * GameHost for each test because the runner builds the class anew and disposes it afterwards. The
 * host must be started before a test asks for an Instance or creates objects. The event tests then
 * step frames by hand and compare what the shared callback recorded, so timing is counted in
 * frames and not in seconds.
 */
using Engine;

namespace Orlo.Tests.framework;

public sealed class TestManager : Singleton<TestManager>
{
    /// <summary>
    /// Counts the Awake calls, so a second instance made behind the first one's back would show up.
    /// </summary>
    public int created;

    protected override void Awake() => created++;
}

public class SingletonTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    [Fact]
    public void Two_requests_give_one_instance_on_one_surviving_object_named_after_the_type()
    {
        g.Start();
        var a = TestManager.Instance;
        var b = TestManager.Instance;
        Assert.Same(a, b);
        Assert.Equal(1, a!.created);
        Assert.Equal("Orlo.Tests.framework.TestManager (Singleton)", a.Name);
        Assert.Same(g.World.Scenes.PersistentScene, a.GameObject.Scene);
        Assert.Single(g.World.FindObjectsOfType<TestManager>());
    }

    [Fact]
    public void A_manager_standing_in_a_scene_is_found_and_not_made_persistent()
    {
        g.Start();
        // The component must stand in the scene before the first request, since that request is
        // what would otherwise create an instance.
        var placed = new GameObject("Managers").AddComponent<TestManager>();
        Assert.Same(placed, TestManager.Instance);
        Assert.NotSame(g.World.Scenes.PersistentScene, placed.GameObject.Scene);
    }

    [Fact]
    public void After_the_instance_is_destroyed_every_request_gives_nothing_with_a_warning()
    {
        g.Start();
        var a = TestManager.Instance!;
        g.World.DestroyImmediate(a.GameObject);
        Assert.Null(TestManager.Instance);
        Assert.Null(TestManager.Instance);
        const string warning = "[Singleton] Instance 'Orlo.Tests.framework.TestManager' already destroyed. Returning null.";
        // Each of the two requests logs the same warning again, hence exactly 2 and not 1.
        Assert.Equal(2, g.Warnings.Count(w => w == warning));
    }
}

public class EventManagerTests : IDisposable
{
    private readonly GameHost g = new();
    private readonly List<(object? Data, int Frame)> received = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Records the frame of arrival with the data, which is what lets a test check the delay as
    /// well as the order.
    /// </summary>
    private void OnConfigs(object? data) => received.Add((data, g.World.Time.FrameCount));

    [Fact]
    public void Events_arrive_one_a_frame_in_order_never_in_the_frame_they_were_announced()
    {
        g.Start();
        var events = EventManager.Instance!;
        events.Subscribe(EventType.ConfigsLoaded, OnConfigs);
        // The second subscription of the same callback adds nothing: "a" is still received once.
        events.Subscribe(EventType.ConfigsLoaded, OnConfigs);
        int frame = g.World.Time.FrameCount;
        events.Annouce(EventType.ConfigsLoaded, "a");
        // An event without subscribers still uses up its frame: "a" arrives at frame + 1, this one
        // takes frame + 2, and "b" comes at frame + 3.
        events.Annouce(EventType.VipChanged, "nobody listens");
        events.Annouce(EventType.ConfigsLoaded, "b");
        g.Host.Step(4);
        Assert.Equal(new[] { ("a", frame + 1), ("b", frame + 3) }, received.Select(r => ((string)r.Data!, r.Frame)));
    }

    [Fact]
    public void Unsubscribing_with_a_new_callback_for_the_same_method_works()
    {
        g.Start();
        var events = EventManager.Instance!;
        events.Subscribe(EventType.VipChanged, OnConfigs);
        // A new delegate is another object, but it equals the subscribed one because method and
        // target match.
        events.Unsubscribe(EventType.VipChanged, new Action<object?>(OnConfigs));
        events.Annouce(EventType.VipChanged);
        g.Host.Step(2);
        Assert.Empty(received);
    }
}

public sealed class Token : Component
{
}

public class PoolAndMathTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Whole turns are added or taken away: -30 + 360 = 330 and 725 - 720 = 5. Both ends stay as
    /// they are, so 360 does not become 0, while -720 does.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(-720f, 0f)]
    public void Clamp360_brings_an_angle_into_0_to_360_with_both_ends_inside(float angle, float expected) => Assert.Equal(expected, MathUtils.Clamp360(angle), 3);

    [Fact]
    public void The_pool_reuses_what_was_given_back()
    {
        g.Start();
        var template = new GameObject("token").AddComponent<Token>();
        var pool = new ObjectPool<Token>(template, 4);
        var a = pool.Spawn();
        var b = pool.Spawn();
        Assert.NotSame(a, b);
        pool.Despawn(a);
        // Giving back null must neither throw nor put anything in the pool, or the next Spawn
        // would not return a.
        pool.Despawn(null);
        Assert.Same(a, pool.Spawn());
        Assert.NotSame(a, pool.Spawn());
    }
}
