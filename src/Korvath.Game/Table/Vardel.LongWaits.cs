using Korvath.Game.Multiplayer;
using Korvath.Net;

namespace Korvath.Game.Table;

/// <summary>
/// Every wait of an online table for another device has an end. A wait for a seat's bid or card, or for the host's
/// trump and deal, that lasts says so in the log (the seat, the step and the time) and its owner acts: the host lets
/// the computer stand in for an inactive owner (unless its person chose to wait for them, and so can still end the
/// wait with Continue) and asks an active one to take the room's copy of the game; any other
/// device, whose own table may have parted from the host's, takes that copy itself. A wait for that copy asks for it
/// again. Each action comes once per bound, so a wait that goes on is acted on again.
/// </summary>
public sealed partial class Vardel
{
    private (int Seat, AwaitedStep Step, int Round, int Progress)? _awaited;
    private long _awaitedFrame = -1;
    private double _awaitedSince;
    private double _awaitedActedAt;

    /// <summary>Seconds a table waits for another device's step before it logs a warning and acts.</summary>
    public double LongWaitSeconds { get; set; } = 30;

    /// <summary>Seconds a returning device waits for the host's copy of the game before it asks again.</summary>
    public double ResyncAskAgainSeconds { get; set; } = 10;

    /// <summary>The steps another device makes that a table waits for.</summary>
    private enum AwaitedStep
    {
        Trump,
        Deal,
        Bid,
        Lead,
        Card,
    }

    /// <summary>
    /// Done every frame the table waits for another device's step. A new step, or a wait that did not go on from the
    /// frame before, starts the clock again; a wait past the bound is logged and acted on.
    /// </summary>
    private void WatchAwaitedStep(int seat, AwaitedStep step, int progress)
    {
        if (!InRoom)
        {
            return;
        }

        var now = Time.RealtimeSinceStartup;
        var key = (seat, step, _Round, progress);
        var frame = Time.FrameCount;
        var goesOn = _awaited == key && (_awaitedFrame == frame || _awaitedFrame == frame - 1);
        _awaitedFrame = frame;
        if (!goesOn)
        {
            _awaited = key;
            _awaitedSince = now;
            _awaitedActedAt = now;
            return;
        }

        if (now - _awaitedActedAt < LongWaitSeconds)
        {
            return;
        }

        _awaitedActedAt = now;
        var action = ActOnLongWait(seat);
        Log.Warning($"Waited {now - _awaitedSince:0} s for seat {seat}'s {StepName(step)} in round {_Round}; {action}.");
    }

    private static string StepName(AwaitedStep step) => step switch
    {
        AwaitedStep.Trump => "trump",
        AwaitedStep.Deal => "deal",
        AwaitedStep.Bid => "bid",
        AwaitedStep.Lead => "lead",
        _ => "card",
    };

    /// <summary>What the owner of a long wait does about it; the words for the warning line.</summary>
    private string ActOnLongWait(int seat)
    {
        if (Network is not { InRoom: true } network)
        {
            return "this device is not in the room";
        }

        if (!network.IsHost)
        {
            return AskForTheRoomsCopy(network) ? "this device takes the room's copy of the game" : "this device waits for the room's copy of the game";
        }

        if (!UserIdBySeat.TryGetValue(seat, out var userId))
        {
            return "the computer plays the seat";
        }

        if (network.CurrentRoom?.FindPlayerByUserId(userId) is not { } owner)
        {
            CheckMissing();
            return "its owner is missing from the room";
        }

        if (owner.IsLocal)
        {
            return "the seat is this device's own";
        }

        if (owner.IsInactive && !IsTempAI(owner) && owner.UserId is { } chosen && chosen == _waitChosenFor)
        {
            return "the host chose to wait for " + owner.NickName + ", who is inactive";
        }

        if (owner.IsInactive && !IsTempAI(owner))
        {
            network.SetPlayerProperties(owner, new PropertyTable { { PlayerKeys.TempAIPermission, true } });
            return "the computer stands in for " + owner.NickName + ", who is inactive";
        }

        _returnsUnderway[owner.ActorNumber] = false;
        HostSideFlag.Ask(network, owner);
        return owner.NickName + " is asked to take the room's copy of the game";
    }

    /// <summary>A guest asks the host for the room's copy of the game and waits for it; false when it waits already.</summary>
    private bool AskForTheRoomsCopy(Online.ConnectionManager network)
    {
        if (network.IsHost || !IsGameInProgress || _PerformRestoreWhenGameIsReadyRoutine is not null)
        {
            return false;
        }

        ReturningSideFlag.Ask(network);
        StartPerformRestoreWhenGameIsReady(bringingBackAGame: true);
        return true;
    }

    private double _resyncWaitSince;
    private double _resyncAskedAt;

    private void StartResyncWaitClock()
    {
        _resyncWaitSince = Time.RealtimeSinceStartup;
        _resyncAskedAt = _resyncWaitSince;
    }

    /// <summary>Done every frame a returning device waits for its copy: past the bound it logs and asks again.</summary>
    private void WatchResyncWait(string what)
    {
        var now = Time.RealtimeSinceStartup;
        if (now - _resyncAskedAt < ResyncAskAgainSeconds || Network is not { InRoom: true } network)
        {
            return;
        }

        _resyncAskedAt = now;
        Log.Warning($"Waited {now - _resyncWaitSince:0} s at seat {_LocalPlayerIndex} for {what} in round {_Round}; asking the host again.");
        ReturningSideFlag.Ask(network);
    }
}
