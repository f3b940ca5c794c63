using System.Globalization;
using Korvath.Rooms.Bench;

// Load tool for the room service: N rooms of five clients on loopback exchanging events, measured
// beside a bare SignalR group broadcast in the same run.
//   dotnet run -c Release --project bench/Korvath.Rooms.Bench -- --rooms 1000 --rate 2 --seconds 20
// With --cluster the same load goes to a cluster of three nodes and to a cluster of one (redis-server needed).
if (args is ["serve", var kind])
    return await ServerProcess.ServeAsync(kind);

var rooms = Option("--rooms", 1000);
var rate = Option("--rate", 2.0);
var seconds = Option("--seconds", 20);
var repeat = Option("--repeat", 1);
var cluster = args.Contains("--cluster");
var settings = new LoadSettings(rooms, rate, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(seconds));
ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));

Console.WriteLine($"{rooms} rooms x 5 clients, {rate} events per client per second, {seconds} s measured after 5 s warm-up, {repeat} round(s)");
var results = new List<LoadResult>();
for (var round = 0; round < repeat; round++)
{
    // Alternating the two keeps drift of the machine's load from favouring either.
    LoadScenario[] scenarios = cluster
        ? [new ClusterScenario(3), new ClusterScenario(1)]
        : [new RoomServiceScenario(), new GroupBroadcastScenario()];
    foreach (var scenario in scenarios)
        results.Add(await LoadRun.RunAsync(scenario, settings));
}

Console.WriteLine();
Console.WriteLine($"{"",-16} {"rooms",6} {"conns",6} {"events/s",9} {"deliv/s",9} {"p50 ms",7} {"p99 ms",7} {"srv RSS MB",10} {"srv heap MB",11}");
foreach (var r in results)
    Console.WriteLine($"{r.Name,-16} {r.Rooms,6} {r.Connections,6} {r.SentPerSecond,9:F0} {r.DeliveredPerSecond,9:F0} {r.P50Ms,7:F2} {r.P99Ms,7:F2} {r.ServerWorkingSetMb,10:F0} {r.ServerHeapMb,11:F0}");
var median = (string name) => results.Where(r => r.Name == name).Select(r => r.P99Ms).Order().ElementAt(repeat / 2);
var (first, second) = (results[0].Name, results[1].Name);
Console.WriteLine($"median p99: {first} {median(first):F2} ms, {second} {median(second):F2} ms, ratio {median(first) / median(second):F2}x");
return 0;

T Option<T>(string name, T fallback) where T : IParsable<T>
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? T.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
