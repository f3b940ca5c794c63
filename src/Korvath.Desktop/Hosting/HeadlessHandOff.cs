namespace Korvath.Desktop.Hosting;

/// <summary>Runs the game without a window: the arguments after <c>--headless</c> choose the mode.</summary>
public static class HeadlessHandOff
{
    public static int Run(IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        Console.Error.WriteLine("This build of Korvath has no headless modes yet; run it without --headless to play in a window.");
        return 2;
    }
}
