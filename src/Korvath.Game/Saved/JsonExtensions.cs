using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Korvath.Game.Saved;

/// <summary>Bare lists to and from JSON through the one-key wrapper {"List":[...]}.</summary>
public static class JsonExtensions
{
    public static string ToJsonFromList<T>(List<T> list) =>
        JsonSerializer.Serialize(new ListWrapper<T> { List = list }, WrapperInfo<T>());

    /// <summary>The wrapped list, or null when the text is no such record.</summary>
    public static List<T>? FromJsonToList<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize(text, WrapperInfo<T>())?.List;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static JsonTypeInfo<ListWrapper<T>> WrapperInfo<T>() =>
        SnapshotJsonContext.Default.GetTypeInfo(typeof(ListWrapper<T>)) as JsonTypeInfo<ListWrapper<T>>
        ?? throw new NotSupportedException($"Lists of {typeof(T).Name} are not published.");
}
