using Korvath.Headless.Modes;

namespace Korvath.Desktop.Hosting;

/// <summary>
/// Runs the game without a window: the arguments after <c>--headless</c> choose the mode. A data folder given before
/// the switch is honoured too (<c>korvath --data-folder D --headless --autoplay 3</c>); the window's own options mean
/// nothing there and are refused rather than silently ignored.
/// </summary>
public static class HeadlessHandOff
{
    private const string DataFolder = SharedOptions.DataFolderName;

    public static int Run(IReadOnlyList<string> before, IReadOnlyList<string> after, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        ArgumentNullException.ThrowIfNull(error);
        var arguments = new List<string>(after);
        for (var i = 0; i < before.Count; i++)
        {
            if (before[i] == DataFolder && i + 1 < before.Count)
            {
                if (!after.Contains(DataFolder))
                {
                    arguments.AddRange([DataFolder, before[i + 1]]);
                }

                i++;
                continue;
            }

            error.WriteLine($"\"{before[i]}\" is an option of the window; with --headless only {DataFolder} may come before the switch.");
            return HeadlessModes.BadArguments;
        }

        return HeadlessModes.Run(arguments, output, error, (dataFolder, lan) => LocalServerForGame.InDataFolder(dataFolder, lan));
    }
}
