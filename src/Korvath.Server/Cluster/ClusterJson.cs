using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvath.Server.Cluster;

/// <summary>
/// The JSON form of everything the nodes send each other and keep in Redis. It is the hub's own
/// form (camel-case names, nulls left out), so a notification made on one node reaches a client
/// through another node exactly as the client would have had it from the first.
/// </summary>
public static class ClusterJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Our own types travel as JSON; Orleans' types keep its own serializer.</summary>
    public static bool Carries(Type type) => type.Namespace?.StartsWith("Korvath.", StringComparison.Ordinal) == true;
}
