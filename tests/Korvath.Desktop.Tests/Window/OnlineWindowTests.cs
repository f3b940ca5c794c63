using System.Diagnostics;
using Korvath.Desktop.Tests.Hosting;

namespace Korvath.Desktop.Tests.Window;

/// <summary>The online screens in the real window, with other games of the room running beside it from the shell.</summary>
public sealed class OnlineWindowTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-online-window-").FullName;

    [WindowFact]
    public async Task The_public_list_and_a_room_of_three_are_drawn_in_the_window()
    {
        var port = LocalRoomServerTests.FreePort();
        var server = $"http://127.0.0.1:{port}";
        var others = new List<Process> { StandaloneServerTests.StartServer(port, _folder) };
        try
        {
            await LocalRoomServerTests.WaitUntilAnswering(port, "the room server");
            string[] Headless(string name, params string[] how) =>
                ["--headless", "--online", .. how, "--name", name, "--server", server, "--data-folder", Path.Combine(_folder, name)];
            others.Add(GameProcess.StartInBackground("korvath.dll", Headless("Pat", "--host", "Porch", "--wait-for", "5")));
            others.Add(GameProcess.StartInBackground("korvath.dll", Headless("Bob", "--join", "Hall")));
            others.Add(GameProcess.StartInBackground("korvath.dll", Headless("Cat", "--join", "Hall")));

            // The list shows the other public room; then the window hosts its own and waits for both guests' kick
            // buttons, which only the host sees for people in its room.
            var list = Path.Combine(_folder, "list.png");
            var room = Path.Combine(_folder, "room.png");
            var script = Path.Combine(_folder, "online.script");
            await File.WriteAllTextAsync(script, $"""
                click PlayButton
                click OnlineButton
                click JoinPublicButton
                wait-for GameListEntry 60
                wait 10
                screenshot {list}
                click JoinPublicBackButton
                click HostGameButton
                click GameNameInputField
                type Hall
                click CreateGameButton
                wait-for KickButton1 60
                wait-for KickButton2 60
                wait 40
                screenshot {room}
                """);
            var run = await GameProcess.RunAsync(
                display.Display,
                ["--server", server, "--data-folder", Path.Combine(_folder, "window"), "--window-size", $"{Width}x{Height}", "--script", script]);
            Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}:\n{run.Output}");

            // The list sits on a cream panel with a button-faced entry and dark text in it.
            var shown = Picture.Load(list);
            var (left, top, right, bottom) = (Width * 260 / 1920, Height * 340 / 1080, Width * 1660 / 1920, Height * 810 / 1080);
            Assert.True(shown.Share(Picture.IsCream, left, top, right, bottom) > 0.4, "the public list is not drawn on its panel");
            Assert.True(shown.Share(Picture.IsInk, left, Height * 360 / 1080, Width * 760 / 1920, Height * 440 / 1080) > 0.01, "the list's entry shows no text");

            // The room's seats: a cream card with the names, labels and kick buttons on it.
            var seats = Picture.Load(room);
            (left, top, right, bottom) = (Width * 460 / 1920, Height * 270 / 1080, Width * 1460 / 1920, Height * 820 / 1080);
            Assert.True(seats.Share(Picture.IsCream, left, top, right, bottom) > 0.3, "the room's seats are not drawn on their card");
            Assert.True(seats.Share((r, g, b) => Picture.IsInk(r, g, b) || Picture.IsSeatColour(r, g, b), left, top, right, bottom) > 0.005, "the room's seats show no names");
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

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
