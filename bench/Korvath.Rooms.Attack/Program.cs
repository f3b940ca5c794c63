using Korvath.Rooms.Attack;

// The room service's attack tool: starts the real server executable (shipped settings, loopback,
// a temporary data folder), seats a legitimate room of five that plays throughout, runs each attack
// bounded in count and time, and prints the room's latency and the server's memory per phase.
// With --cluster the target is three nodes on loopback on a Redis of their own (redis-server on the
// PATH), and the attacks from one address run with their connections spread over the nodes.
//   dotnet run -c Release --project bench/Korvath.Rooms.Attack [-- [--server path/to/Korvath.Server.dll] [--only PART-OF-A-NAME] [--cluster]]
var serverDll = Option("--server") ?? FindServer();
var only = Option("--only");
ThreadPool.SetMinThreads(256, 256);
await using var single = args.Contains("--cluster") ? null : await ServerUnderAttack.StartAsync(serverDll);
await using var cluster = single is null ? await ClusterUnderAttack.StartAsync(serverDll) : null;
IReadOnlyList<ServerUnderAttack> nodes = single is not null ? [single] : cluster!.Nodes;
if (cluster is not null)
    await cluster.WaitServingAsync();
Console.WriteLine($"server {serverDll} at {string.Join(", ", nodes.Select(n => n.HubUrl))}");
await using var legit = await LegitRoom.StartAsync(nodes[0].HubUrl);
await Task.Delay(TimeSpan.FromSeconds(2));
// The cluster keeps its bindings in Redis: its memory stands for the store's size there.
var run = new AttackRun(nodes, single is not null ? () => single.StoreBytes : () => cluster!.RedisBytes, legit, only);
var memory = await run.RunAsync();
Console.WriteLine();
foreach (var row in run.Rows)
    Console.WriteLine(row);
Console.WriteLine(memory);
Console.WriteLine($"legitimate events refused during the run: {legit.Refused}");
return 0;

string? Option(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

static string FindServer()
{
    var folder = new DirectoryInfo(AppContext.BaseDirectory);
    while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Korvath.slnx")))
        folder = folder.Parent;
    var configuration = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
    return folder is null
        ? throw new InvalidOperationException("Run from inside the repository or pass --server path/to/Korvath.Server.dll.")
        : Path.Combine(folder.FullName, "src", "Korvath.Server", "bin", configuration, "net10.0", "Korvath.Server.dll");
}
