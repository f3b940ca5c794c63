namespace Korvath.Game.Tests.Scorecards;

/// <summary>A wall clock that shows the time it is set to, in UTC as the local zone, so file names are predictable.</summary>
internal sealed class FixedClock(DateTime utc) : TimeProvider
{
    public DateTime Utc { get; set; } = utc;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Utc, DateTimeKind.Utc));
}
