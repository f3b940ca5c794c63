namespace Korvath.Headless;

/// <summary>The game logged an error that nobody expected while a host with <see cref="HeadlessOptions.FailOnError"/> ran it.</summary>
public sealed class LoggedErrorException : Exception
{
    public LoggedErrorException()
    {
    }

    public LoggedErrorException(string message)
        : base(message)
    {
    }

    public LoggedErrorException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
