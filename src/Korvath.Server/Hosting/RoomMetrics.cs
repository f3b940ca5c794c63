using System.Diagnostics.Metrics;
using Korvath.Rooms.Contracts;
using Korvath.Server.Sessions;

namespace Korvath.Server.Hosting;

/// <summary>
/// What operators watch on each server (in a cluster, each node): its open rooms and connections,
/// the events its members raise, the refusals it answers by code, and how long deliveries to the
/// connections other nodes hold take. The standalone server publishes them for Prometheus to scrape
/// (see the README); anywhere else they cost next to nothing, as nobody listens.
/// </summary>
public sealed class RoomMetrics : IDisposable
{
    public const string MeterName = "Korvath.Rooms";

    private readonly Meter _meter;
    private readonly Counter<long> _events;
    private readonly Counter<long> _refusals;
    private readonly Histogram<double> _delivery;

    public RoomMetrics(IMeterFactory meters, SessionRegistry sessions, IRoomBackend rooms)
    {
        _meter = meters.Create(MeterName);
        _meter.CreateObservableGauge("korvath.rooms.open", () => rooms.OpenRoomCount, "{room}", "Open rooms running here");
        _meter.CreateObservableGauge("korvath.connections", () => sessions.ConnectionCount, "{connection}", "Open client connections");
        _events = _meter.CreateCounter<long>("korvath.events", "{event}", "Events raised by members and taken by their rooms");
        _refusals = _meter.CreateCounter<long>("korvath.refusals", "{request}", "Requests refused, by error code");
        _delivery = _meter.CreateHistogram<double>("korvath.delivery.duration", "ms",
            "From a room's change to the node holding the members' connections having taken the notifications",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.25, 0.5, 1, 2, 5, 10, 20, 50, 100, 250, 1000, 5000] });
    }

    public void EventRaised() => _events.Add(1);

    public void Refused(string request, RoomErrorCode code) =>
        _refusals.Add(1, new KeyValuePair<string, object?>("code", code.ToString()), new KeyValuePair<string, object?>("request", request));

    public void Delivered(TimeSpan took) => _delivery.Record(took.TotalMilliseconds);

    public void Dispose() => _meter.Dispose();
}
