using System.Diagnostics;
using Korvath.Desktop.Tests.Hosting;

namespace Korvath.Desktop.Tests.Window;

/// <summary>
/// The window as a newcomer's guest device, photographed at three window shapes in one game: the online hub, the public
/// list with the room, the room with three people, its table at the guest's first bid with the turn timer counting, at a
/// won trick and its round summary; the window is resized at every moment, as a person dragging its border would. The
/// pictures stay in the test's output folder under "screenshots/online" beside the table's own, for a person to look at.
/// </summary>
public sealed class OnlineScreenshotTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080), (700, 900)];
    private static readonly string[] Moments = ["online", "public-list", "room", "guest-turn-timer", "guest-trick", "guest-summary"];
    private static readonly WindowPhotographs Photographs = new("online", Sizes);
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-online-shots-").FullName;

    [WindowFact]
    public async Task A_guests_online_screens_and_table_are_photographed_at_every_window_shape()
    {
        Photographs.ClearFolders();
        await PhotographAGuest();
        Photographs.CheckEvery(Moments, (picture, moment, size) =>
            Assert.True(picture.Share(Picture.IsCream) > 0.02, $"{moment} at {size.Width}x{size.Height} shows no panel."));

        // The timer's seconds and bar are gold right of the hand, where the table is otherwise bare felt.
        foreach (var (width, height) in Sizes)
        {
            var (left, top, right, bottom) = InTheFrame(width, height, 1620, 860, 1880, 1020);
            var timer = Picture.Load(Photographs.Shot(width, height, "guest-turn-timer"));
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

    private async Task PhotographAGuest()
    {
        var data = _folder;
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
            var (lastWidth, lastHeight) = Sizes[^1];
            var room = Photographs.Shot(lastWidth, lastHeight, "room");
            var script = Path.Combine(data, "guest.script");
            await File.WriteAllTextAsync(script, string.Join("\n",
                "click PlayButton",
                "click OnlineButton",
                "wait-for HostJoinView",
                "wait 30",
                Photographs.AtEveryShape("online"),
                "click JoinPublicButton",
                "wait-for GameListEntry 60",
                "wait 10",
                Photographs.AtEveryShape("public-list"),
                "click GameListEntry",
                "wait-for GameRoomView 60",
                "wait 40",
                Photographs.AtEveryShape("room"),
                "wait-for gameView 180",
                "wait-for TurnTimer 180",
                "wait 90",
                Photographs.AtEveryShape("guest-turn-timer"),
                "play-until winLabel0 winLabel1 winLabel2 winLabel3 winLabel4",
                Photographs.AtEveryShape("guest-trick"),
                // The round's summary closes after a few seconds of game time.
                Photographs.AtEveryShape("guest-summary", waitForIt: "play-until RoundSummaryPanel")));
            var (firstWidth, firstHeight) = Photographs.FirstSize;
            var window = GameProcess.RunAsync(
                display.Display,
                ["--server", server, "--data-folder", Path.Combine(data, "window"), "--window-size", $"{firstWidth}x{firstHeight}", "--speed", "16", "--script", script]);

            // The fourth person comes once the room is photographed at every shape; Pat starts with four.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(room) && !window.IsCompleted && clock.Elapsed < TimeSpan.FromMinutes(2))
            {
                await Task.Delay(100);
            }

            others.Add(GameProcess.StartInBackground("korvath.dll", Headless("Cat", "--join", "Porch")));
            var run = await window;
            Assert.True(run.ExitCode == 0, $"The guest window exited with {run.ExitCode}:\n{run.Output}");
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
