namespace Orlo.Tests;

/// <summary>A wall clock the test sets by hand; its local time zone is UTC so that local and universal times agree.</summary>
public sealed class ManualClock : TimeProvider
{
    public ManualClock(DateTime now) => Now = now;

    /// <summary>The local date and time the game sees.</summary>
    public DateTime Now { get; set; }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Unspecified), TimeSpan.Zero);
}
