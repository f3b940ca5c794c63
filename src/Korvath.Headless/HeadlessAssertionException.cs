namespace Korvath.Headless;

/// <summary>What a scripted user tried could not be done as a person would: the element is missing, hidden, covered or disabled.</summary>
public sealed class HeadlessAssertionException : Exception
{
    public HeadlessAssertionException()
    {
    }

    public HeadlessAssertionException(string message)
        : base(message)
    {
    }

    public HeadlessAssertionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
