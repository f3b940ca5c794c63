using Korvath.Game.Multiplayer;
using Korvath.Net;

namespace Korvath.Game.Table;

/// <summary>
/// The host's copy of the game in the room's properties. A trick can pass several checkpoints in one
/// frame, so only the latest goes out, at the start of a frame, and no more often than ten times a second; while a
/// copy is on its way, the next one waits for the room's echo of it instead of following it every frame. A device
/// that needs the game from the room replays the events that came after the copy it took.
/// </summary>
public sealed partial class Vardel
{
    private const double MinimumPublishSeconds = 0.1;

    private PropertyTable? _publishPending;
    private string? _publishInFlight;
    private double _lastPublishAt = double.NegativeInfinity;

    /// <summary>Room properties published since the scene started; each carries a fresh version ID when it holds a snapshot.</summary>
    public int PublishedSnapshotCount { get; private set; }

    /// <summary>Keeps the latest copy for the room; it goes out at the start of the next frame.</summary>
    private void PublishToRoom(PropertyTable changes) => _publishPending = changes;

    /// <summary>Sends the waiting copy unless the last one has not come back yet.</summary>
    private void FlushRoomPublish()
    {
        if (_publishPending is not { } changes || _publishInFlight is not null
            || Time.RealtimeSinceStartup - _lastPublishAt < MinimumPublishSeconds)
        {
            return;
        }

        if (Network is not { InRoom: true, IsHost: true } network)
        {
            _publishPending = null;
            return;
        }

        _publishPending = null;
        if (RoomKeys.GameState.In(changes) is not null)
        {
            var versionId = GenerateGameStateVersionID();
            TableLog("vID: " + versionId);
            RoomKeys.GameStateVersionID.Set(changes, versionId);
            _publishInFlight = versionId;
        }
        else
        {
            _publishInFlight = string.Empty;
        }

        if (!network.SetRoomProperties(changes))
        {
            _publishInFlight = null;
            return;
        }

        PublishedSnapshotCount++;
        _lastPublishAt = Time.RealtimeSinceStartup;
    }

    /// <summary>
    /// Publishes the table as it is this moment, whatever waits or is on its way, and returns its version: a returning
    /// player is told to load exactly this copy.
    /// </summary>
    private string? PublishNow()
    {
        if (Network is not { InRoom: true, IsHost: true } network || !IsGameInProgress)
        {
            return null;
        }

        var versionId = GenerateGameStateVersionID();
        var snapshot = SaveSnapshotForRoom();
        _publishPending = null;
        if (!network.SetRoomProperties(new PropertyTable { { RoomKeys.GameState, snapshot }, { RoomKeys.GameStateVersionID, versionId }, { RoomKeys.GameInProgress, true } }))
        {
            return null;
        }

        _publishInFlight = versionId;
        _lastPublishAt = Time.RealtimeSinceStartup;
        PublishedSnapshotCount++;
        return versionId;
    }

    /// <summary>The room's echo of the copy on its way lets the next one go.</summary>
    private void OnRoomPropertiesEcho(PropertyTable changed)
    {
        if (IsGameInProgress && RoomKeys.GameInProgress.In(changed) == true)
        {
            SetPreferenceIfChanged(RoomHeardGameKey, "1");
        }

        if (_publishInFlight is not { } inFlight)
        {
            return;
        }

        var echoed = inFlight.Length == 0
            ? RoomKeys.GameInProgress.IsIn(changed)
            : RoomKeys.GameStateVersionID.In(changed) == inFlight;
        if (echoed)
        {
            _publishInFlight = null;
        }
    }

    /// <summary>Outside the room, or no longer its host, this device has nothing to publish.</summary>
    private void OnLeftRoomForPublishing()
    {
        _publishPending = null;
        _publishInFlight = null;
    }

    private void OnHostChangedForPublishing(NetPlayer newHost)
    {
        if (!newHost.IsLocal)
        {
            OnLeftRoomForPublishing();
        }
    }
}
