using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;

namespace Korvath.Game.Online.Lobby;

/// <summary>
/// Sits on a lobby screen: while the screen is shown the device is connected and in the lobby, back in it after
/// leaving a room, and sent back to it every second and a half when it fell out.
/// </summary>
public sealed class InLobbyOnEnable : Component
{
    private static readonly WaitForSecondsRealtime CheckInterval = new(1.5);

    private Routine? _InLobbyCheckRoutine;

    protected override void OnEnable()
    {
        StopRoutine(_InLobbyCheckRoutine);
        _InLobbyCheckRoutine = StartRoutine(InLobbyCheck());
    }

    protected override void OnDisable()
    {
        StopRoutine(_InLobbyCheckRoutine);
        _InLobbyCheckRoutine = null;
    }

    private IEnumerator InLobbyCheck()
    {
        while (true)
        {
            if (!IsActiveAndEnabled)
            {
                _InLobbyCheckRoutine = null;
                yield break;
            }

            Scene.FindSingleton<ConnectionManager>()?.MakeSureConnectedAndInLobby(null);
            yield return CheckInterval;
        }
    }
}
