using System.Diagnostics;
using Korvath.Desktop.Tests.Hosting;

namespace Korvath.Desktop.Tests.Window;

/// <summary>
/// The window as a newcomer's guest device at three window shapes: the online hub, the public list with the room,
/// the room with three people, its table at the guest's first bid with the turn timer counting, at a won trick and
/// its round summary. The pictures stay in the test's
/// output folder under "screenshots" beside the table's own, for a person to look at.
/// </summary>
public sealed class OnlineScreenshotTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private static readonly string[] Moments = ["online", "public-list", "room", "guest-turn-timer", "guest-trick", "guest-summary"];
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-online-shots-").FullName;

    [WindowFact]
    public async Task A_guests_online_screens_and_table_are_photographed_at_every_window_shape()
    {
        // One window at a time: a software-drawn window is heavy, and the other tests run beside this one.
        (int Width, int Height)[] sizes = [(1280, 720), (1920, 1080), (700, 900)];
        foreach (var (width, height) in sizes)
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", $"{width}x{height}");
            Directory.CreateDirectory(folder);
            await PhotographAGuest(folder, width, height);
            foreach (var moment in Moments)
            {
                var picture = Picture.Load(Path.Combine(folder, moment + ".png"));
                Assert.Equal((width, height), (picture.Width, picture.Height));
                Assert.True(picture.DistinctColours() >= 40, $"{moment} at {width}x{height} looks blank.");
                Assert.True(picture.Share(Picture.IsCream) > 0.02, $"{moment} at {width}x{height} shows no panel.");
            }

            // The timer's seconds and bar are gold right of the hand, where the table is otherwise bare felt.
            var (left, top, right, bottom) = InTheFrame(width, height, 1620, 860, 1880, 1020);
            var timer = Picture.Load(Path.Combine(folder, "guest-turn-timer.png"));
            Assert.True(timer.Share(IsTimerGold, left, top, right, bottom) > 0.02, $"no turn timer at {width}x{height}");
        }
    }

    private static bool IsTimerGold(byte r, byte g, byte b) => r > 200 && g > 150 && b < 90;

    /// <summary>A region of the 1920 × 1080 design frame in the window's pixels: the frame is scaled to fit and centred.</summary>
    private static (int Left, int Top, int Right, int Bottom) InTheFrame(int width, int height, float left, float top, float right, float bottom)
    {
        var scale = Math.Min(width / 1920f, height / 1080f);
        var x = (width - (1920 * scale)) / 2;
        var y = (height - (1080 * scale)) / 2;
        return ((int)(x + (left * scale)), (int)(y + (top * scale)), (int)(x + (right * scale)), (int)(y + (bottom * scale)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Reads the host's log file until it tells of the guest, for a minute at most.</summary>
    private static async Task<bool> HostLogTells(string hostData, string line)
    {
        var logs = Path.Combine(hostData, "data", "logs");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            foreach (var file in Directory.Exists(logs) ? Directory.GetFiles(logs) : [])
            {
                try
                {
                    await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                    using var reader = new StreamReader(stream);
                    if ((await reader.ReadToEndAsync()).Contains(line, StringComparison.Ordinal))
                    {
                        return true;
                    }
                }
                catch (IOException)
                {
                    // The game rolls its log as it writes; the next look finds the new file.
                }
            }

            await Task.Delay(100);
        }

        return false;
    }

    private async Task PhotographAGuest(string folder, int width, int height)
    {
        var data = Directory.CreateDirectory(Path.Combine(_folder, $"{width}x{height}")).FullName;
        var port = LocalRoomServerTests.FreePort();
        var server = $"http://127.0.0.1:{port}";
        var others = new List<Process> { StandaloneServerTests.StartServer(port, data) };
        try
        {
            await LocalRoomServerTests.WaitUntilAnswering(port, "the room server");
            string[] Headless(string name, params string[] how) =>
                ["--headless", "--online", .. how, "--name", name, "--server", server, "--data-folder", Path.Combine(data, name), "--speed", "4"];
            others.Add(GameProcess.StartInBackground("korvath.dll", Headless("Pat", "--host", "Porch", "--wait-for", "4")));
            others.Add(GameProcess.StartInBackground("korvath.dll", Headless("Bob", "--join", "Porch")));

            // The window opens the list once both are in, so its room screen shows three people when it joins.
            Assert.True(await HostLogTells(Path.Combine(data, "Pat"), "New player connected: Bob"), "Pat and Bob never sat in their room");
            var room = Path.Combine(folder, "room.png");
            File.Delete(room);
            var script = Path.Combine(data, "guest.script");
            await File.WriteAllTextAsync(script, $"""
                click PlayButton
                click OnlineButton
                wait-for HostJoinView
                wait 30
                screenshot {Path.Combine(folder, "online.png")}
                click JoinPublicButton
                wait-for GameListEntry 60
                wait 10
                screenshot {Path.Combine(folder, "public-list.png")}
                click GameListEntry
                wait-for GameRoomView 60
                wait 40
                screenshot {room}
                wait-for gameView 180
                wait-for TurnTimer 180
                wait 90
                screenshot {Path.Combine(folder, "guest-turn-timer.png")}
                play-until winLabel0 winLabel1 winLabel2 winLabel3 winLabel4
                wait 2
                screenshot {Path.Combine(folder, "guest-trick.png")}
                play-until RoundSummaryPanel
                wait 2
                screenshot {Path.Combine(folder, "guest-summary.png")}
                """);
            var window = GameProcess.RunAsync(
                display.Display,
                ["--server", server, "--data-folder", Path.Combine(data, "window"), "--window-size", $"{width}x{height}", "--speed", "16", "--script", script]);

            // The fourth person comes once the room is photographed; Pat starts with four.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(room) && !window.IsCompleted && clock.Elapsed < TimeSpan.FromMinutes(2))
            {
                await Task.Delay(100);
            }

            others.Add(GameProcess.StartInBackground("korvath.dll", Headless("Cat", "--join", "Porch")));
            var run = await window;
            Assert.True(run.ExitCode == 0, $"The guest window at {width}x{height} exited with {run.ExitCode}:\n{run.Output}");
        }
        finally
        {
            foreach (var process in others)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
                process.Dispose();
            }
        }
    }
}
