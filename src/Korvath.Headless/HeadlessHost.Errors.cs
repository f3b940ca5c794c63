namespace Korvath.Headless;

/// <summary>Failing a step on a logged error, for hosts made with <see cref="HeadlessOptions.FailOnError"/>.</summary>
public sealed partial class HeadlessHost
{
    private LoggedErrorWatch? _errorWatch;

    /// <summary>
    /// Says that the game will log an error containing the fragment; such errors are counted, not thrown. A host that
    /// does not fail on errors counts them all the same.
    /// </summary>
    public ExpectedError ExpectError(string fragment) => (_errorWatch ??= new LoggedErrorWatch(Log)).ExpectError(fragment);

    /// <summary>Throws <see cref="LoggedErrorException"/> when an unexpected error was logged since the last check.</summary>
    public void ThrowIfErrorLogged()
    {
        if (Options.FailOnError)
        {
            _errorWatch?.ThrowIfErrorLogged();
        }
    }

    private void WatchForErrors()
    {
        if (Options.FailOnError)
        {
            _errorWatch = new LoggedErrorWatch(Log);
        }
    }
}
