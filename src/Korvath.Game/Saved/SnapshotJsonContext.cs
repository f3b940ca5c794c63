using System.Text.Json.Serialization;

namespace Korvath.Game.Saved;

/// <summary>
/// Compile-time serialisers for the saved records: compact, keys in declaration order, no reflection at a
/// checkpoint (the snapshot is rebuilt several times per trick).
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = false, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(Korvath.Game.Online.RoomData))]
[JsonSerializable(typeof(ListWrapper<int>))]
[JsonSerializable(typeof(ListWrapper<string>))]
internal sealed partial class SnapshotJsonContext : JsonSerializerContext;
