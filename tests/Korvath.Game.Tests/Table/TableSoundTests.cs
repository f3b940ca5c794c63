using Korvath.Game.Options;
using Korvath.Game.Sound;
using Korvath.Headless;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Table;

/// <summary>The table's sounds, heard through a recorder in place of the sound device while a scripted user plays.</summary>
public sealed class TableSoundTests
{
    private const int FrameLimit = 60 * 60 * 10;

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_round_sounds_the_deal_every_bid_your_turns_every_card_and_gather_and_how_it_went_in_order(int seed)
    {
        using var table = new TableHost(seed);
        var recorder = SoundRecorder.ListenTo(table.Host);

        PlayFirstRound(table);

        // The next round is dealt in the frame the first one ends: its sounds are left out.
        var heard = recorder.Played.Where(p => p.Sound != GameSound.ButtonPressed).ToList();
        heard = heard.Take(heard.FindIndex(1, p => p.Sound == GameSound.CardsDealt) is var next and > 0 ? next : heard.Count).ToList();
        var sounds = heard.Select(p => p.Sound).ToList();
        var local = table.Table.Seats[table.Table.LocalPlayerIndex];
        var hit = local.ScoreHistory[0] >= 10;
        var takes = hit ? local.ScoreHistory[0] - 10 : local.ScoreHistory[0];

        Assert.Equal(GameSound.CardsDealt, sounds[0]);
        var lastBid = sounds.LastIndexOf(GameSound.BidPlaced);
        var firstCard = lastBid + 1;
        var bidding = sounds.GetRange(1, lastBid);
        Assert.Equal(5, bidding.Count(s => s == GameSound.BidPlaced));
        Assert.Contains(GameSound.YourTurn, bidding);
        Assert.All(bidding, s => Assert.True(s is GameSound.BidPlaced or GameSound.YourTurn, $"{s} during the bidding"));

        // Seven tricks of five cards each, the local user's turn once in each, each ended by its gather.
        var tricks = sounds.GetRange(firstCard, sounds.Count - firstCard - 1);
        var gathers = tricks.Select((s, i) => (s, i)).Where(x => x.s is GameSound.TrickGathered or GameSound.TrickGatheredByYou).Select(x => x.i).ToList();
        Assert.Equal(7, gathers.Count);
        var start = 0;
        foreach (var end in gathers)
        {
            var trick = tricks.GetRange(start, end - start);
            Assert.Equal(5, trick.Count(s => s == GameSound.CardPlayed));
            Assert.Equal(1, trick.Count(s => s == GameSound.YourTurn));
            start = end + 1;
        }

        Assert.Equal(takes, tricks.Count(s => s == GameSound.TrickGatheredByYou));
        Assert.Equal(hit ? GameSound.RoundWon : GameSound.RoundMissed, sounds[^1]);

        // Played as things happened: frame by frame, the cards of a trick seen one after another.
        Assert.True(heard.Zip(heard.Skip(1)).All(pair => pair.First.Frame <= pair.Second.Frame), "The sounds are out of order.");
        var cardFrames = heard.Where(p => p.Sound == GameSound.CardPlayed).Select(p => p.Frame).ToList();
        Assert.Equal(cardFrames.Count, cardFrames.Distinct().Count());
        Assert.All(heard, p => Assert.Equal(SoundOptions.DefaultVolume / 100f, p.Volume, 3));
        Assert.Contains(recorder.Played, p => p.Sound == GameSound.ButtonPressed);
    }

    [Fact]
    public void Switched_off_nothing_is_heard_and_the_volume_slider_sets_how_loud()
    {
        using var table = new TableHost(3);
        var recorder = SoundRecorder.ListenTo(table.Host);
        table.Host.Prefs.SetInt(SoundOptions.SoundOnPreferenceKey, 0);

        PlayFirstRound(table);

        Assert.Empty(recorder.Played);

        table.Host.Prefs.SetInt(SoundOptions.SoundOnPreferenceKey, 1);
        table.Host.Prefs.SetInt(SoundOptions.VolumePreferenceKey, 40);
        GameSounds.Play(GameSound.ButtonPressed);
        table.Host.Prefs.SetInt(SoundOptions.VolumePreferenceKey, 0);
        GameSounds.Play(GameSound.ButtonPressed);
        table.Host.Prefs.SetInt(SoundOptions.VolumePreferenceKey, 900);
        GameSounds.Play(GameSound.ButtonPressed);

        Assert.Equal([0.4f, 1f], recorder.Played.Select(p => p.Volume));
    }

    [Fact]
    public void An_autoplay_game_makes_no_sound()
    {
        using var table = new TableHost(4);
        var recorder = SoundRecorder.ListenTo(table.Host);

        var summary = AutoplayMode.Play(table.Host, table.Table, 1, progress: null);

        Assert.Empty(summary.Problems);
        Assert.Equal(1, summary.Games);
        Assert.Empty(recorder.Played);
    }

    private static void PlayFirstRound(TableHost table)
    {
        var host = table.Host;
        var user = new ScriptedUser(host, table.Table);
        host.Scene.Time.TimeScale = 8;
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        var start = host.FrameCount;
        while (table.Table.Round < 2 && host.FrameCount - start < FrameLimit)
        {
            if (!user.Act())
            {
                host.Step();
            }
        }

        Assert.True(table.Table.Round == 2, $"The first round did not end in {FrameLimit} frames; the table is in round {table.Table.Round}.");
    }
}
