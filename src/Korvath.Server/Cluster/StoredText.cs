namespace Korvath.Server.Cluster;

/// <summary>
/// A grain's stored state as one JSON text, written and read by <see cref="ClusterJson"/>, so what
/// is in Redis does not depend on the storage provider's own serializer.
/// </summary>
[GenerateSerializer]
public sealed class StoredText
{
    [Id(0)]
    public string? Json { get; set; }
}
