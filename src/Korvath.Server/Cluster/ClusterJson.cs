using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvath.Server.Cluster;

/// <summary>
/// The JSON form of what the nodes keep in Redis and of the shared contract types they send each other. It is the hub's own
/// form (camel-case names, nulls left out), so a notification made on one node reaches a client
/// through another node exactly as the client would have had it from the first.
/// </summary>
public static class ClusterJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>
    /// Our own types without a generated serializer (the shared contracts, which know nothing of
    /// Orleans) travel as JSON; the rest, and Orleans' types, keep Orleans' own serializers.
    /// </summary>
    public static bool Carries(Type type) =>
        type.Namespace?.StartsWith("Korvath.", StringComparison.Ordinal) == true && !type.IsDefined(typeof(GenerateSerializerAttribute), inherit: false);
}
