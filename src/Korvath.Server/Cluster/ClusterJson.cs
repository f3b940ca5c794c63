using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Serialization;
using Orleans.Serialization.Cloning;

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

    /// <summary>The types shared with the clients, which know nothing of Orleans.</summary>
    public static bool IsContract(Type type) => type.Namespace == typeof(Korvath.Rooms.Contracts.OpResult).Namespace;

    /// <summary>How the nodes serialise what they send each other: see <see cref="Carries"/> and <see cref="SharedContractCopier"/>.</summary>
    public static void AddTo(ISerializerBuilder serializer)
    {
        serializer.AddJsonSerializer(Carries, type => Carries(type) && !IsContract(type), json => json.Configure(o => o.SerializerOptions = Options));
        serializer.Services.AddSingleton<IGeneralizedCopier, SharedContractCopier>();
    }
}
