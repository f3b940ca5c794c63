namespace Korvath.Desktop.Tests.Window;

/// <summary>
/// A game played through the real window by a script that photographs chosen moments at chosen window shapes, the
/// window resized at every moment as a person dragging its border would. The pictures stay in the test's output folder
/// for a person to look at; each shape has a folder of its own, each moment a picture.
/// </summary>
internal sealed class WindowPhotographs
{
    private readonly (int Width, int Height)[] _sizes;

    /// <summary>Photographs under "screenshots/<paramref name="folder"/>" of the output folder, at <paramref name="sizes"/> (the first is the window's first).</summary>
    public WindowPhotographs(string folder, params (int Width, int Height)[] sizes)
    {
        Root = Path.Combine(AppContext.BaseDirectory, "screenshots", folder);
        _sizes = sizes;
    }

    public string Root { get; }

    public string Shot(int width, int height, string moment) => Path.Combine(Root, $"{width}x{height}", moment + ".png");

    /// <summary>
    /// The script's steps that photograph <paramref name="moment"/> at every shape, letting <paramref name="settleFrames"/>
    /// frames pass after each resize. A moment that passes by itself is waited for again at each shape
    /// (<paramref name="waitForIt"/>): at the game's speed it may be gone by the time the window has its next size.
    /// </summary>
    public string AtEveryShape(string moment, string? waitForIt = null, int settleFrames = 2) =>
        string.Join("\n", _sizes.SelectMany(size => new[]
        {
            $"resize {size.Width}x{size.Height}",
            waitForIt ?? string.Empty,
            $"wait {settleFrames}",
            $"screenshot {Shot(size.Width, size.Height, moment)}",
        }.Where(line => line.Length > 0)));

    /// <summary>The first shape, the window's size when it opens.</summary>
    public (int Width, int Height) FirstSize => _sizes[0];

    /// <summary>An empty folder for every shape: pictures of an earlier run must not stand in for ones this run failed to take.</summary>
    public void ClearFolders()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }

        foreach (var (width, height) in _sizes)
        {
            Directory.CreateDirectory(Path.Combine(Root, $"{width}x{height}"));
        }
    }

    /// <summary>
    /// Plays <paramref name="steps"/> in the game at speed 16 on a data folder of its own, which
    /// <paramref name="prepare"/> may fill first; the game must end of itself with the script.
    /// </summary>
    public async Task TakeAsync(DisplayFixture display, string steps, Func<string, Task>? prepare = null)
    {
        ClearFolders();
        var data = Directory.CreateTempSubdirectory("korvath-shots-").FullName;
        try
        {
            if (prepare is not null)
            {
                await prepare(data);
            }

            var script = Path.Combine(data, "photograph.script");
            await File.WriteAllTextAsync(script, steps);
            var (firstWidth, firstHeight) = FirstSize;
            var run = await GameProcess.RunAsync(
                display.Display,
                ["--data-folder", data, "--window-size", $"{firstWidth}x{firstHeight}", "--speed", "16", "--script", script]);
            Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}:\n{run.Output}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Every moment's picture at every shape has the shape's size and is not blank; <paramref name="alsoCheck"/> runs on
    /// each picture with its moment and shape for what a test asks more.
    /// </summary>
    public void CheckEvery(IEnumerable<string> moments, Action<Picture, string, (int Width, int Height)>? alsoCheck = null)
    {
        foreach (var (width, height) in _sizes)
        {
            foreach (var moment in moments)
            {
                var picture = Picture.Load(Shot(width, height, moment));
                Assert.Equal((width, height), (picture.Width, picture.Height));
                Assert.True(picture.DistinctColours() >= 40, $"{moment} at {width}x{height} in {Root} looks blank.");
                alsoCheck?.Invoke(picture, moment, (width, height));
            }
        }
    }
}
