using Korvath.Engine.Ui.Typography;
using Korvath.Game.Players;
using Korvath.Game.Scorecards;

namespace Korvath.Game.Table;

/// <summary>The end-of-game screen: final totals by seat, the winner, and the ways off the screen.</summary>
public sealed partial class Vardel
{
    /// <summary>Raised when the end-of-game screen is left; true when the user leaves the game from it.</summary>
    public event Action<bool>? OnExitEndGameScreen;

    public void ShowEndGameScreen(Player winner)
    {
        ArgumentNullException.ThrowIfNull(winner);
        GameView?.SetActive(false);
        EndGameScreen?.SetActive(true);
        foreach (var seat in _Players!)
        {
            var colour = IndexToColor(seat.ID);
            if (seat.ID < FinalNames.Count)
            {
                FinalNames[seat.ID].Value = GetPlayerName(seat.ID);
                FinalNames[seat.ID].Color = colour;
            }

            if (seat.ID < FinalScores.Count)
            {
                FinalScores[seat.ID].Value = seat.GetScore().ToString();
                FinalScores[seat.ID].Color = colour;
            }
        }

        if (WinnerText is not null)
        {
            WinnerText.Value = TextEllipsis.WithPartFitted(WinnerText, string.Empty, GetPlayerName(winner.ID), "\nwon the game.");
        }

        ShowPlacesAndChart(winner);

        // Only the last game of an autoplay batch keeps a scorecard.
        if (Autoplay && _AutoplayCount > 1)
        {
            return;
        }

        LoadScorecardAndSave();
    }

    /// <summary>Builds the finished game's scorecard in the viewer and saves it as a file.</summary>
    public void LoadScorecardAndSave()
    {
        var seats = _Players!;
        var names = new List<string>(seats.Count);
        foreach (var seat in seats)
        {
            names.Add(GetPlayerName(seat.ID));
        }

        SaveRecordBeside(EndOfGameScoreCard.LoadScorecardAndSave(seats, names, OtherPeopleInRoom(), Autoplay));
    }

    /// <summary>The nicknames of the other people in the room, in the service's order; nobody outside a room.</summary>
    private List<string> OtherPeopleInRoom()
    {
        var others = new List<string>();
        if (Network?.CurrentRoom is { } room)
        {
            foreach (var player in room.PlayerList)
            {
                if (!player.IsLocal)
                {
                    others.Add(player.NickName);
                }
            }
        }

        return others;
    }

    public void EndGameScreenExit() => EndGameScreenExit(true);

    public void EndGameScreenExit(bool leavingGame)
    {
        if (!leavingGame)
        {
            UpdateSavedGameData();
        }

        OnExitEndGameScreen?.Invoke(leavingGame);
    }

    /// <summary>
    /// Play again: offline, the next game starts at once with the same autoplay setting; in a room, back to the room
    /// screen, where the host's start begins the next game for everyone.
    /// </summary>
    public void EndGameScreenRestart()
    {
        EndGameScreen?.SetActive(false);
        if (InRoom && Rooms is { } rooms)
        {
            rooms.GameRoomView?.SetActive(true);
            rooms.UpdatePlayerList();
            rooms.StartUpdateOthersNames();

            // The host may have started the next game already.
            if (IsGameInProgress)
            {
                rooms.GameRoomView?.SetActive(false);
            }
        }
        else
        {
            StartGame(autoplay: Autoplay, autoplayCount: 1);
        }

        EndGameScreenExit(false);
    }
}
