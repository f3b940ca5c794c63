using System.Diagnostics;
using System.Text.Json.Serialization;
using Korvath.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvath.Rooms.Bench;

/// <summary>
/// Runs a server in a child process so its memory can be read on its own: "serve rooms" hosts the
/// room service, "serve baseline" a bare SignalR group hub. The child prints its address, answers
/// "gc" by collecting and "stats" with its memory, and exits on "quit" or when its input closes.
/// </summary>
internal static class ServerProcess
{
    public static async Task<int> ServeAsync(string kind)
    {
        Uri address;
        IAsyncDisposable server;
        if (kind == "rooms")
        {
            var folder = Directory.CreateTempSubdirectory("korvath-bench-").FullName;
            var rooms = await RoomServer.StartAsync(new RoomServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DatabasePath = Path.Combine(folder, "rooms.db"),
                MaxConcurrentUsers = 100_000,
                MaxConnectionsPerAddress = 100_000,
                // Every load client comes from loopback: the per-address transport limits would stand in for the load.
                MaxConnections = 100_000,
                MaxTcpConnectionsPerAddress = 100_000,
                AddressReceiveBytesPerSecond = 1e9,
                AddressReceiveByteBurst = 1e9,
                FirstBindingsPerMinute = 1e6,
                FirstBindingBurst = 1e6,
                RequestsPerSecond = 1_000,
                RequestBurst = 1_000,
                KeepAliveInterval = TimeSpan.FromSeconds(15),
                ClientTimeout = TimeSpan.FromSeconds(60),
                HelloTimeout = TimeSpan.FromSeconds(60),
                SweepInterval = LoadSettings.SweepInterval,
            }, logging => logging.ClearProviders());
            address = rooms.HubUrl;
            server = rooms;
        }
        else
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Services.AddSignalR(o =>
            {
                o.KeepAliveInterval = TimeSpan.FromSeconds(15);
                o.ClientTimeoutInterval = TimeSpan.FromSeconds(60);
            }).AddJsonProtocol(j => j.PayloadSerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull);
            var app = builder.Build();
            app.UseWebSockets();
            app.MapHub<BaselineHub>("/baseline");
            await app.StartAsync();
            address = new Uri(new Uri(app.Urls.First()), "/baseline");
            server = app;
        }
        Console.WriteLine($"ADDRESS {address}");
        string? line;
        while ((line = Console.ReadLine()) is not null && line != "quit")
        {
            if (line == "gc")
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                Console.WriteLine("GC done");
            }
            else if (line == "stats")
            {
                var pause = GC.GetTotalPauseDuration();
                GC.Collect();
                using var self = Process.GetCurrentProcess();
                Console.WriteLine($"STATS {self.WorkingSet64} {GC.GetTotalMemory(false)} {pause.TotalMilliseconds:F0} {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} {GC.GetTotalAllocatedBytes()}");
            }
        }
        await server.DisposeAsync();
        return 0;
    }

    /// <summary>Starts this executable as a server child and waits for its address.</summary>
    public static async Task<Child> StartAsync(string kind, string cores)
    {
        var exe = Environment.ProcessPath!;
        List<string> arguments = Path.GetFileNameWithoutExtension(exe) == "dotnet" ? [typeof(ServerProcess).Assembly.Location] : [];
        var info = CorePlan.Pinned(cores, exe, [.. arguments, "serve", kind]);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        var process = Process.Start(info)!;
        var first = await process.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("The server child printed nothing.");
        return new Child(process, new Uri(first["ADDRESS ".Length..]));
    }

    internal sealed class Child(Process process, Uri address) : IServerUnderTest
    {
        public IReadOnlyList<Uri> Addresses { get; } = [address];

        public IReadOnlyList<Process> Nodes { get; } = [process];

        public Process? Redis => null;

        /// <summary>Clears the garbage of seating the clients, so its collection does not land inside the measurement.</summary>
        public async Task CollectAsync()
        {
            await process.StandardInput.WriteLineAsync("gc");
            await process.StandardOutput.ReadLineAsync();
        }

        /// <summary>The child's working set and managed heap, in bytes, after a collection.</summary>
        public async Task<(long WorkingSet, long Heap, double GcPauseMs)> StatsAsync()
        {
            await process.StandardInput.WriteLineAsync("stats");
            var line = (await process.StandardOutput.ReadLineAsync())!.Split(' ');
            Console.WriteLine($"  server GC collections gen0/gen1/gen2: {line[4]}, {long.Parse(line[5]) / 1048576} MB allocated in all");
            return (long.Parse(line[1]), long.Parse(line[2]), double.Parse(line[3]));
        }

        public async ValueTask DisposeAsync()
        {
            await process.StandardInput.WriteLineAsync("quit");
            if (!process.WaitForExit(10_000))
                process.Kill();
            process.Dispose();
        }
    }
}
