using System.Collections;
using System.Net.Sockets;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;

namespace Korvath.Game.Online;

/// <summary>
/// Answers whether the device can reach the network at all, by fetching one address: after a failed connection
/// the connection manager asks it whether trying again makes sense. Any answer, an error status included, counts as
/// reachable, and so does a machine that turns the connection away: by default the address is the room service's
/// own, and a service being restarted must be tried again, not given up on. No answer within the time limit, or no
/// route to the machine, counts as offline.
/// </summary>
public sealed class InternetChecker : Component
{
    private const double RetryProbeSeconds = 45;

    // One client for the whole process, as the framework advises: each probe is a single short request.
    private static readonly HttpClient Http = new();

    private static InternetChecker? _Instance;

    public static InternetChecker? Instance => SceneSingleton.Find(ref _Instance);

    /// <summary>Starts one probe; the action is told whether the address answered.</summary>
    public void CheckInternetConnection(Action<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        StartRoutine(Probe(action));
    }

    /// <summary>Runs the action once, as soon as a probe succeeds, probing again every 45 seconds until then.</summary>
    public void DoOnceConnectedToInternet(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        StartRoutine(ProbeUntilOnline(action));
    }

    private IEnumerator ProbeUntilOnline(Action action)
    {
        while (true)
        {
            bool? online = null;
            yield return Probe(answer => online = answer);
            if (online == true)
            {
                action();
                yield break;
            }

            yield return new WaitForSecondsRealtime(RetryProbeSeconds);
        }
    }

    private IEnumerator Probe(Action<bool> action)
    {
        var settings = Scene.FindSingleton<ConnectionManager>()?.Settings ?? new RoomServiceSettings();
        var request = Fetch(settings.HealthAddress, settings.ProbeTimeout);
        while (!request.IsCompleted)
        {
            yield return null;
        }

        action(request.Result);
    }

    private static async Task<bool> Fetch(Uri address, TimeSpan timeLimit)
    {
        using var limit = new CancellationTokenSource(timeLimit);
        try
        {
            using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            return true;
        }
        catch (HttpRequestException ex) when (ex.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused })
        {
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            return false;
        }
    }
}
