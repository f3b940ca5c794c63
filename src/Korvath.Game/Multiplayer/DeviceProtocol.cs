namespace Korvath.Game.Multiplayer;

// What the devices of a room say to each other, on one page: the room's properties, each player's properties, and
// the game events. Besides what the room service itself keeps (membership, nicknames, user IDs, the host role),
// nothing else goes from one device to another. The keys' texts are stored by the room service and kept in saved
// rooms, so a key never changes its text; a new key gets a new text and an entry here with its type, its meaning and
// who writes it, and a new event a new number. Everything read here came from another device: the typed reads of
// StringKey and BoolKey take a value of another type for an absent one, and the readers check what a value says
// before they act on it (a seat binding, a snapshot, an event's payload).
//
// The roles: the host is the room's master client in the room service's words, the device that plays the computer
// seats, decides about absent players and publishes the game; every other person's device is a guest. A returning
// player is a guest (or, alone in its room, the host) that comes back to a game under way; see ReturningPlayerFlag.

/// <summary>The room's properties: one value each for the whole room, kept by the room service.</summary>
public static class RoomKeys
{
    /// <summary>
    /// Text: the whole game as the host's table last left it (a snapshot, every hand in it). Host-only: declared so
    /// when the room is made (<see cref="HostOnly"/>), the room service shows it to the current host alone and hands
    /// it to a new host; a guest that comes to the game or back to it gets its own seat's view instead
    /// (<see cref="GameEvent.SeatCopy"/>). Removed when the room's game ends. Written by the host only (its
    /// publishing, and a device holding the whole game that makes a lost room again).
    /// </summary>
    public static readonly StringKey GameState = new("s");

    /// <summary>
    /// True or false: the room was made again, after the room service lost it, by a device that holds only its own
    /// seat's view; it waits for a device that holds the whole game (<see cref="PlayerKeys.HoldsWholeGame"/>) to
    /// come back and take the host's role, for a bounded time. Written by the device that makes the room again, and
    /// set false by the host that brings the whole game.
    /// </summary>
    public static readonly BoolKey AwaitsWholeGame = new("w");

    /// <summary>
    /// Text: the version ID of <see cref="GameState"/>, new with every copy; a returning player waits until the room
    /// carries the version its flag names. Written by the host only, always together with the copy.
    /// </summary>
    public static readonly StringKey GameStateVersionID = new("v");

    /// <summary>
    /// True or false: a game is under way in the room. Also shown in the lobby's room list (a room whose game is under
    /// way is listed as such). Written by the host only, together with the copy.
    /// </summary>
    public static readonly BoolKey GameInProgress = new("g");

    /// <summary>
    /// Text: the seat binding, a JSON list of five user IDs in seat order (empty for a computer seat). Written by
    /// the host only; a guest adopts it once it checks out as a binding of five seats with no user twice.
    /// </summary>
    public static readonly StringKey SeatBinding = new("p");

    /// <summary>
    /// Text: the room's own ID, which a room made again keeps, so a restore knows its room from another of the same
    /// name. Written once, by the device that creates the room.
    /// </summary>
    public static readonly StringKey RoomId = new("i");

    /// <summary>
    /// True or false: the bid restriction of the room's game; absent reads as on. Written by the host only: set when
    /// the room is created, changed from the host's options.
    /// </summary>
    public static readonly BoolKey BidRestriction = new("bR");

    /// <summary>
    /// True or false: temporary computer players take the seats of every user bound to a seat who is not in the room.
    /// Written by the host only: true on the host's Continue about missing players, false once none is missing and
    /// whenever its table's round loop starts (a new game or a restored one).
    /// </summary>
    public static readonly BoolKey TempAIForMissingPlayers = new("t");

    /// <summary>
    /// True or false: the players of the room's game may ask for a hint (the strongest computer's bid or card in
    /// their place); absent reads as not allowed. Written by the host only: from the switch on the room screen.
    /// </summary>
    public static readonly BoolKey HintsAllowed = new("h");

    /// <summary>The keys the lobby's room list carries for every room.</summary>
    public static IReadOnlyList<string> ShownInLobby { get; } = [GameInProgress.Name];

    /// <summary>The keys only the room's host may read or write, declared when the room is made.</summary>
    public static IReadOnlyList<string> HostOnly { get; } = [GameState.Name];
}

/// <summary>Each player's properties: values about one person in the room, kept by the room service.</summary>
public static class PlayerKeys
{
    /// <summary>
    /// True or false, on an inactive player: a temporary computer player plays their seat. Written by the host (true
    /// on its Continue about that player, false when the player comes back) and by the returning device itself (false
    /// once it is back at the table, for the room alone with it has no host to do it).
    /// </summary>
    public static readonly BoolKey TempAIPermission = new("ai");

    /// <summary>
    /// Text, the returning-player flag: read through <see cref="ReturningPlayerFlag"/>, written only through
    /// <see cref="HostSideFlag"/> on the host and <see cref="ReturningSideFlag"/> on the returning device.
    /// </summary>
    public static readonly StringKey ReturningFlag = new("rs");

    /// <summary>
    /// True or false: this device holds the whole game of its room (it was the room's host and saved every hand), so
    /// it can take a room made again by a guest up as its host. Written by the device itself when it comes back to a
    /// room that <see cref="RoomKeys.AwaitsWholeGame"/>.
    /// </summary>
    public static readonly BoolKey HoldsWholeGame = new("hg");
}

/// <summary>
/// The game events between the devices of a room: the code on the wire is the enum's number, and each event carries
/// an integer or an integer array, the seat copy a text (the payload types are in GameEventData). The host sends the
/// start, the deals, the trump and the seat copies; the device whose seat it is sends a bid or a card (the host sends
/// them for the computer seats). A seat's deal reaches its owner's device only; every other device is dealt as many
/// <see cref="Korvath.Game.Cards.Card.Unseen"/> cards, and a guest never hears a card of another seat before it is
/// played.
/// </summary>
public enum GameEvent : byte
{
    /// <summary>One seat's whole hand: <see cref="DealData"/>. Host only.</summary>
    Deal = 0,

    /// <summary>One seat's bid: <see cref="BidData"/>.</summary>
    Bid = 1,

    /// <summary>One seat's card: <see cref="PlayCardData"/>.</summary>
    PlayCard = 2,

    /// <summary>The game starts: <see cref="StartGameData"/>. Host only.</summary>
    StartGame = 3,

    /// <summary>The round's trump card: a single card index. Host only.</summary>
    SetTrumpCard = 4,

    /// <summary>
    /// The game as one guest's seat sees it, to that guest only, the one event that carries a text:
    /// <see cref="SeatCopyData"/>. Host only; sent with the version it names in the guest's returning-player flag.
    /// </summary>
    SeatCopy = 5,
}
