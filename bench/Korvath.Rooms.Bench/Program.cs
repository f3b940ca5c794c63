using System.Globalization;
using Korvath.Rooms.Bench;

// Load tool for the room service: N rooms of five clients on loopback exchanging events, measured
// beside a bare SignalR group broadcast in the same run.
//   dotnet run -c Release --project bench/Korvath.Rooms.Bench -- --rooms 1000 --rate 2 --seconds 20
// With --cluster the same load goes to the single server, a cluster of one node and one of three
// (redis-server needed): the three nodes once with each room's clients moved to its node, as the client
// library does where the nodes name their addresses, and once spread over all nodes (the worst case).
// Every server node runs on --cores-per-node cores of its own (taskset), Redis on one more, the load
// driver on --driver-cores after those; --variants picks some of: rooms, baseline, cluster1, cluster3, cluster3-spread.
// --drivers N runs the load as N driver processes (loopback only), each with its share of the rooms and of the
// driver cores, when one process's sending loop and collector would limit what the servers are shown to carry.
if (args is ["serve", var kind])
    return await ServerProcess.ServeAsync(kind);
if (args is ["drive", var driven, var firstRoom, var roomCount, var addresses])
{
    ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));
    return await DriverProcess.DriveAsync(driven, int.Parse(firstRoom, CultureInfo.InvariantCulture), int.Parse(roomCount, CultureInfo.InvariantCulture), addresses);
}

var rooms = Option("--rooms", 1000);
var rate = Option("--rate", 2.0);
var seconds = Option("--seconds", 20);
var repeat = Option("--repeat", 1);
var cluster = args.Contains("--cluster");
var cores = new CorePlan(Option("--cores-per-node", 2), Option("--driver-cores", 3), Math.Clamp(Option("--drivers", 1), 1, 8));
var settings = new LoadSettings(rooms, rate, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(Option("--idle-seconds", 10)), cores);
var variants = (Array.IndexOf(args, "--variants") is var v and >= 0 && v + 1 < args.Length ? args[v + 1]
    : cluster ? "rooms,cluster1,cluster3,cluster3-spread" : "rooms,baseline").Split(',');
if (cores.CoresNeeded(3) > Environment.ProcessorCount)
    Console.WriteLine($"Only {Environment.ProcessorCount} cores: some processes of the larger runs share theirs.");
ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));

Console.WriteLine($"{rooms} rooms x 5 clients, {rate} events per client per second, {seconds} s measured after 5 s warm-up, {repeat} round(s)");
var results = new List<LoadResult>();
for (var round = 0; round < repeat; round++)
{
    // Alternating the two keeps drift of the machine's load from favouring either.
    foreach (var variant in variants)
        results.Add(await LoadRun.RunAsync(variant, settings));
}

Console.WriteLine();
Console.WriteLine($"{"",-20} {"rooms",6} {"conns",6} {"events/s",9} {"deliv/s",9} {"p50 ms",7} {"p99 ms",7} {"µs/event",9} {"cores/node",10} {"idle c/node",11} {"redis c",7} {"driver c",8} {"srv RSS MB",10}");
foreach (var r in results)
    Console.WriteLine($"{r.Name,-20} {r.Rooms,6} {r.Connections,6} {r.SentPerSecond,9:F0} {r.DeliveredPerSecond,9:F0} {r.P50Ms,7:F2} {r.P99Ms,7:F2} {r.CpuPerEventMicroseconds,9:F0} {r.LoadCoresPerNode,10:F2} {r.IdleCoresPerNode,11:F3} {r.RedisCores,7:F2} {r.DriverCores,8:F2} {r.ServerWorkingSetMb,10:F0}");
if (results.Select(r => r.Name).Distinct().Count() >= 2)
{
    var median = (string name) => results.Where(r => r.Name == name).Select(r => r.P99Ms).Order().ElementAt(repeat / 2);
    var (first, second) = (results[0].Name, results[1].Name);
    Console.WriteLine($"median p99: {first} {median(first):F2} ms, {second} {median(second):F2} ms, ratio {median(first) / median(second):F2}x");
}
return 0;

T Option<T>(string name, T fallback) where T : IParsable<T>
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? T.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
