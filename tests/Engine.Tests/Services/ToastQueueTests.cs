/*
 * Checks the toast queue's timing by stepping frames: one toast is current, the rest wait, and
 * each ends after its own duration in unscaled time.
 */
namespace Engine.Tests.Services;

public class ToastQueueTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private ToastQueue Toasts => Assert.IsType<ToastQueue>(t.World.Services.Get<IToastService>());

    [Fact]
    public void Toasts_show_one_after_another_each_for_its_duration_fading_in_and_out()
    {
        var toasts = Toasts;
        toasts.Show("first");
        toasts.Show("second", ToastDuration.Long);
        toasts.Show("third");
        // Shown lists a toast as soon as it is asked for, while Waiting leaves out the current
        // one.
        Assert.Equal(new[] { "first", "second", "third" }, toasts.Shown);
        Assert.Equal(("first", 2), (toasts.Current, toasts.Waiting));
        Assert.Equal(0f, toasts.Opacity);

        t.Host.StepSeconds(1f);
        Assert.Equal(1f, toasts.Opacity);
        t.Host.StepSeconds(0.9f);
        Assert.InRange(toasts.Opacity, 0.01f, 0.99f);
        t.Host.StepSeconds(0.11f);
        Assert.Equal("second", toasts.Current);
        // The total is now 5.46 s: the short toast took about 2 s and the long one ends near 5.5
        // s, so it is still up; 0.1 s more passes that point.
        t.Host.StepSeconds(3.45f);
        Assert.Equal("second", toasts.Current);
        t.Host.StepSeconds(0.1f);
        Assert.Equal("third", toasts.Current);
        t.Host.StepSeconds(2f);
        Assert.Null(toasts.Current);
        Assert.Equal(3, toasts.Shown.Count);
    }

    [Fact]
    public void Toasts_run_on_real_time_whatever_the_game_time_scale()
    {
        var toasts = Toasts;
        t.World.Time.TimeScale = 0f;
        toasts.Show("paused game");
        t.Host.StepSeconds(2.05f);
        Assert.Null(toasts.Current);
    }
}
