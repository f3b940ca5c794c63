namespace Korvath.Server.Tests.Hosting;

/// <summary>Waits for a condition the server reaches on its own, with a bound so a test cannot hang.</summary>
internal static class Eventually
{
    public static async Task True(Func<bool> condition, string what, int seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"gave up waiting for {what}");
            await Task.Delay(20);
        }
    }
}
