using Korvath.Net;
using Korvath.Rooms.Contracts;

namespace Korvath.Game.Online;

/// <summary>
/// Handing the host role to another player. From the request on, this device acts as host no longer: the room's
/// word that the role moved comes a moment later, and a computer seat's card played meanwhile would come from a
/// device that is no longer the host, which every other table drops while this one keeps it. Without an answer
/// within a bound, or on a refusal, the role is this device's again.
/// </summary>
public sealed partial class ConnectionManager
{
    private const double HandOverAnswerSeconds = 10;

    private int? _handingOverTo;
    private double _handOverAskedAt;

    /// <summary>This device asked the room to give the host role to another player and the room has not answered yet.</summary>
    public bool IsHandingOverHost => HandOverPending();

    /// <summary>Asks the room to give the host role to the player; false when the request could not be sent.</summary>
    public bool HandOverHost(NetPlayer to)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (!IsHost || _client is not { } client || !client.SetMasterClient(to))
        {
            return false;
        }

        _handingOverTo = to.ActorNumber;
        _handOverAskedAt = Time.RealtimeSinceStartup;
        return true;
    }

    private bool HandOverPending()
    {
        if (_handingOverTo is not { } target)
        {
            return false;
        }

        var waited = Time.RealtimeSinceStartup - _handOverAskedAt;
        if (waited < HandOverAnswerSeconds)
        {
            return true;
        }

        Log.Warning($"The room did not answer the hand-over of the host role to #{target} in {waited:0} s; this device hosts on.");
        _handingOverTo = null;
        return false;
    }

    /// <summary>The room answered (the role moved, or the request was refused), or the room is gone: nothing is on its way.</summary>
    private void EndHandOver() => _handingOverTo = null;

    private void EndHandOverIfRefused(NetFailure failure)
    {
        if (failure.Request == RoomHubProtocol.Requests.SetMasterClient && _handingOverTo is not null)
        {
            Log.Warning("The room refused the hand-over of the host role; this device hosts on.");
            EndHandOver();
        }
    }
}
