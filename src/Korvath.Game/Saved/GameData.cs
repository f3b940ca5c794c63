using System.Text.Json.Serialization;

namespace Korvath.Game.Saved;

/// <summary>
/// The snapshot of a game in progress, written at every checkpoint. Serialised as compact JSON whose keys are these
/// property names in this order; other devices of a room and older saves read the same text, so neither the names
/// nor the order may change.
/// </summary>
public sealed class GameData
{
    public int LocalPlayerIndex { get; set; }

    /// <summary>Leader of the current trick; -1 while the round's bidding is not finished.</summary>
    public int Starter { get; set; }

    public int Dealer { get; set; }

    public int Round { get; set; }

    public int Handsize { get; set; }

    public bool IsHandsizeOrderStandard { get; set; }

    /// <summary>Card indices of the trumps turned so far, round 1 first.</summary>
    public List<int> Trumps { get; set; } = [];

    /// <summary>One entry per seat: the user bound to it online, or the empty string. Saved files keep the key's first name.</summary>
    [JsonPropertyName("PlayerIndexToPhotonID")]
    public List<string> PlayerIndexToUserID { get; set; } = [];

    public List<PlayerData> PlayerData { get; set; } = [];

    public List<int> DiscardDiamonds { get; set; } = [];

    public List<int> DiscardSpades { get; set; } = [];

    public List<int> DiscardHearts { get; set; } = [];

    public List<int> DiscardClubs { get; set; } = [];
}
