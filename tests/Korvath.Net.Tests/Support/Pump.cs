namespace Korvath.Net.Tests.Support;

/// <summary>Plays the game's frame loop for several clients: dispatches their callbacks until a condition holds, or fails after a bound.</summary>
public static class Pump
{
    public static Task Until(Func<bool> condition, string what, params Probe[] probes) =>
        Until(condition, what, TimeSpan.FromSeconds(15), probes);

    public static Task Until(Func<bool> condition, string what, TimeSpan bound, params Probe[] probes) =>
        Wait.UntilAsync(
            () =>
            {
                foreach (var p in probes)
                    p.Client.DispatchCallbacks();
                return condition();
            },
            what,
            bound,
            () => "Logs:\n" + string.Join("\n", probes.Select(p => $"{p.Client.LocalPlayer.NickName}: {string.Join(", ", p.Log)}")));

    /// <summary>Polls <paramref name="probe"/> until it gives a value, or fails after a bound.</summary>
    public static Task<T> Eventually<T>(Func<T?> probe, string what) where T : struct =>
        Wait.ForAsync(probe, what, TimeSpan.FromSeconds(15));

    /// <summary>Connects and waits until each client is in the lobby.</summary>
    public static async Task InLobby(params Probe[] probes)
    {
        foreach (var p in probes)
            Assert.True(p.Client.Connect());
        await Until(() => probes.All(p => p.Client.InLobby), "clients in the lobby", probes);
    }

    /// <summary>The first client creates the room, the others join it; waits until all are in.</summary>
    public static async Task InRoom(string room, NetRoomOptions options, params Probe[] probes)
    {
        await InLobby(probes);
        Assert.True(probes[0].Client.CreateRoom(room, options));
        await Until(() => probes[0].Client.InRoom, "the room created", probes);
        foreach (var p in probes.Skip(1))
        {
            Assert.True(p.Client.JoinRoom(room));
            await Until(() => p.Client.InRoom, $"{p.Client.NickName} in the room", probes);
        }
        await Until(() => probes.All(p => p.Client.CurrentRoom!.PlayerCount == probes.Length), "everyone seeing everyone", probes);
    }
}
