using System.Globalization;
using Korvath.Engine.Ui;
using Korvath.Game.Replays;
using Korvath.Game.Scorecards;
using Korvath.Game.Tests.Scorecards;
using Korvath.Game.Tests.Screens;
using Korvath.Game.Tests.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Replays;

/// <summary>The replay stepped through from the scorecard viewer of a game just played, and a damaged record refused there.</summary>
public sealed class ReplayScreenTests
{
    [Fact]
    public void From_the_scorecard_a_game_is_replayed_trick_by_trick_and_round_by_round_with_every_hand_face_up_and_a_damaged_record_is_refused()
    {
        using var table = new TableHost(seed: 13);
        var host = table.Host;
        var clock = new FixedClock(new DateTime(2023, 2, 3, 11, 0, 0, DateTimeKind.Utc));
        ScoreCardFileManager.Instance!.Folder.Clock = clock;
        Assert.True(ScriptedPlayMode.Play(host, table.Table, new ScriptedUser(host, table.Table), speed: 8));
        var folder = ScoreCardFileManager.Instance!.Folder;
        var scorecard = folder.PathForSave("Singleplayer");
        Assert.True(folder.TryReadReplay(scorecard, out var text, out var problem), problem);
        Assert.True(GameReplay.TryParse(text, out var replay, out problem), problem);
        var seats = table.Table.Seats;

        host.Click("ViewScorecardButton");
        Assert.True(host.IsShown("ReplayButton"));
        host.Click("ReplayButton");
        Assert.True(host.IsShown("ReplayView"));
        ScreenLayoutTests.AssertLaidOut(host, host.Find("ReplayView"));
        Assert.Equal(Enumerable.Range(0, 5).Select(s => table.Table.GetPlayerName(s)), Enumerable.Range(0, 5).Select(s => host.TextOf("ReplayName" + s)));

        // Forward through every deal and trick: the hands shown are the cards each seat had still to play.
        var rows = File.ReadAllLines(scorecard).Skip(1).Where(l => l.Length > 0)
            .Select(l => l.Split(',').Skip(1).Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToArray()).ToList();
        var played = new int[5];
        var steps = 0;
        for (var round = 1; round <= GameReplay.Rounds; round++)
        {
            var handsize = GameReplay.Handsizes(true)[round - 1];
            Assert.StartsWith($"Round {round} of 13: {handsize} card", host.TextOf("ReplayTitle"), StringComparison.Ordinal);
            Assert.Equal("The deal", host.TextOf("ReplayStep"));
            Assert.Equal(new Sprite("card:" + table.Table.TurnedTrumps[round - 1].CardIndex), host.Find("ReplayTrump").GetComponent<Image>()!.Sprite);
            var totalsBefore = round == 1 ? new int[5] : [.. Enumerable.Range(0, 5).Select(s => rows[round - 2][2 * s])];
            for (var trick = 0; trick <= handsize; trick++)
            {
                for (var s = 0; s < 5; s++)
                {
                    var stillHeld = ReplayViewer.InHandOrder(seats[s].CardsPlayed.Skip(played[s] + trick).Take(handsize - trick).Select(c => c.CardIndex))
                        .Select(c => (Sprite?)new Sprite("card:" + c)).ToList();
                    var shown = Enumerable.Range(0, ReplayViewer.MaxHand).Where(k => host.IsShown($"ReplayHand{s}_{k}"))
                        .Select(k => host.Find($"ReplayHand{s}_{k}").GetComponent<Image>()!.Sprite).ToList();
                    Assert.Equal(stillHeld, shown);
                    Assert.Equal(trick > 0, host.IsShown("ReplayPlayed" + s));
                    if (trick > 0)
                    {
                        Assert.Equal(new Sprite("card:" + seats[s].CardsPlayed[played[s] + trick - 1].CardIndex), host.Find("ReplayPlayed" + s).GetComponent<Image>()!.Sprite);
                    }
                }

                Assert.Equal(trick > 0 ? 1 : 0, Enumerable.Range(0, 5).Count(s => host.IsShown("ReplayTook" + s)));
                if (trick == handsize)
                {
                    // At the round's last trick the tricks taken make the scorecard's totals.
                    for (var s = 0; s < 5; s++)
                    {
                        var bid = rows[round - 1][(2 * s) + 1];
                        var took = int.Parse(host.TextOf("ReplaySeatLine" + s).Split("Took ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
                        Assert.StartsWith("Bid " + bid + " ·", host.TextOf("ReplaySeatLine" + s), StringComparison.Ordinal);
                        Assert.Equal(rows[round - 1][2 * s], totalsBefore[s] + took + (took == bid ? 10 : 0));
                    }
                }

                if (round < GameReplay.Rounds || trick < handsize)
                {
                    host.Click("ReplayNextButton");
                    steps++;
                }
            }

            for (var s = 0; s < 5; s++)
            {
                played[s] += handsize;
            }
        }

        Assert.Equal(13 + 55 - 1, steps);
        host.Click("ReplayNextButton");
        Assert.StartsWith("Trick 7 of 7", host.TextOf("ReplayStep"), StringComparison.Ordinal);

        // Back a step crosses into the round before; the round buttons go to a round's deal.
        host.Click("ReplayPreviousRoundButton");
        Assert.StartsWith("Round 13 of 13", host.TextOf("ReplayTitle"), StringComparison.Ordinal);
        Assert.Equal("The deal", host.TextOf("ReplayStep"));
        host.Click("ReplayPreviousButton");
        Assert.StartsWith("Round 12 of 13", host.TextOf("ReplayTitle"), StringComparison.Ordinal);
        Assert.StartsWith("Trick 6 of 6", host.TextOf("ReplayStep"), StringComparison.Ordinal);
        host.Click("ReplayNextRoundButton");
        Assert.StartsWith("Round 13 of 13", host.TextOf("ReplayTitle"), StringComparison.Ordinal);
        host.Click("ReplayBackButton");
        Assert.False(host.IsShown("ReplayView"));
        Assert.True(host.IsShown("ScoreCardViewer"));

        // A damaged record is refused with a message; the viewer stays as it was.
        File.WriteAllText(folder.ReplayPathOf(Path.GetFileName(scorecard)), text.Replace("|", "#", StringComparison.Ordinal));
        host.Click("ReplayButton");
        Assert.False(host.IsShown("ReplayView"));
        Assert.True(host.IsShown("ScoreCardViewer"));
        Assert.StartsWith("The game's record is damaged", host.TextOf("ScoreCardMessageText"), StringComparison.Ordinal);
    }
}
