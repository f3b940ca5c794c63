/*
 * Pins the exact text of a snapshot and of the wrapped lists. The expected strings are written out
 * by hand, so a renamed key, a changed order or added white space fails here even if reading and
 * writing still agree with each other.
 */
using Korvath.Game.Saved;

namespace Korvath.Game.Tests.Saved;

public sealed class SnapshotFormatTests
{
    [Fact]
    public void A_snapshot_is_compact_json_with_its_keys_in_the_saved_order()
    {
        // One seat is enough here, as writing does not check that the table is possible. Empty and
        // filled lists are mixed to show that empty ones are still written.
        var data = new GameData
        {
            LocalPlayerIndex = 0,
            Starter = -1,
            Dealer = 4,
            Round = 2,
            Handsize = 6,
            IsHandsizeOrderStandard = true,
            Trumps = [51, 13],
            PlayerIndexToUserID = ["", "u-1", "", "", ""],
            PlayerData =
            [
                new PlayerData { Score = 11, Takes = 0, HandsDealt = 2, BidHistory = [1], ScoreHistory = [11], CardsPlayed = [0, 5], Hand = [7, 8] },
            ],
            DiscardDiamonds = [3],
            DiscardSpades = [],
            DiscardHearts = [14, 2],
            DiscardClubs = [],
        };

        // The user IDs are stored under the key PlayerIndexToPhotonID, which differs from the
        // property's name, so renaming the property must not change the key.
        Assert.Equal(
            "{\"LocalPlayerIndex\":0,\"Starter\":-1,\"Dealer\":4,\"Round\":2,\"Handsize\":6,\"IsHandsizeOrderStandard\":true,"
            + "\"Trumps\":[51,13],\"PlayerIndexToPhotonID\":[\"\",\"u-1\",\"\",\"\",\"\"],"
            + "\"PlayerData\":[{\"Score\":11,\"Takes\":0,\"HandsDealt\":2,\"BidHistory\":[1],\"ScoreHistory\":[11],\"CardsPlayed\":[0,5],\"Hand\":[7,8]}],"
            + "\"DiscardDiamonds\":[3],\"DiscardSpades\":[],\"DiscardHearts\":[14,2],\"DiscardClubs\":[]}",
            SnapshotJson.Write(data));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, "{\"List\":[1,2,3]}")]
    [InlineData(new int[0], "{\"List\":[]}")]
    public void Lists_are_wrapped_under_the_single_key_List(int[] list, string json)
    {
        Assert.Equal(json, JsonExtensions.ToJsonFromList(list.ToList()));
        Assert.Equal(list, JsonExtensions.FromJsonToList<int>(json));
    }

    /// <summary>
    /// The cases fail in different ways: no text, no JSON, the right key with a string in place of
    /// a list, and valid JSON that holds null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"List\":\"nope\"}")]
    [InlineData("null")]
    public void A_text_that_is_no_wrapped_list_gives_nothing(string text) =>
        Assert.Null(JsonExtensions.FromJsonToList<string>(text));
}
