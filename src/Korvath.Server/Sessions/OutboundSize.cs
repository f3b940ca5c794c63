using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;

namespace Korvath.Server.Sessions;

/// <summary>
/// A rough size in bytes of a notification, for bounding what one connection may have queued and
/// what one lobby message may carry. It follows the bounded parts (texts, property tables, lists)
/// and counts the rest as a small constant.
/// </summary>
public static class OutboundSize
{
    private const int Small = 16;

    public static long Of(Outbound message)
    {
        long total = Small + message.Method.Length;
        foreach (var arg in message.Args)
            total += Of(arg);
        return total;
    }

    public static long Of(object? value) => value switch
    {
        null => Small,
        string s => Small + s.Length * 2L,
        WireValue w => w.EstimatedSize(),
        RoomListingData l => Of(l),
        RoomListingData[] list => list.Sum(Of),
        PlayerInfo p => Small * 2 + (p.UserId?.Length ?? 0) * 2L + p.Nickname.Length * 2L + Of(p.CustomProperties),
        RoomSnapshot r => Small * 4 + r.Name.Length * 2L + Of(r.CustomProperties) + r.Players.Sum(p => Of(p))
            + r.ExpectedUsers.Sum(u => Small + u.Length * 2L) + r.LobbyPropertyKeys.Sum(k => Small + k.Length * 2L),
        IReadOnlyDictionary<string, WireValue> table => Of(table),
        // A notification that came from a room on another node carries its values as JSON already.
        System.Text.Json.JsonElement json => Small + json.GetRawText().Length * 2L,
        _ => Small,
    };

    public static long Of(RoomListingData listing) => Small * 4 + listing.Name.Length * 2L + Of(listing.LobbyProperties);

    private static long Of(IReadOnlyDictionary<string, WireValue>? table)
    {
        long total = Small;
        foreach (var (key, value) in table ?? new Dictionary<string, WireValue>())
            total += key.Length * 2L + value.EstimatedSize();
        return total;
    }
}
