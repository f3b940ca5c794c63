using Orleans.Serialization.Cloning;

namespace Korvath.Server.Cluster;

/// <summary>
/// Hands a value of the shared contracts (results, wire values, listings) from one grain to another
/// on the same node as it is, instead of copying it through JSON. Such a value is made for one answer
/// or message and never changed afterwards; the single-machine server hands the same objects to every
/// member's connection already. Between nodes they still travel as JSON (see <see cref="ClusterJson"/>).
/// </summary>
public sealed class SharedContractCopier : IGeneralizedCopier
{
    public bool IsSupportedType(Type type) => ClusterJson.IsContract(type);

    public object? DeepCopy(object? input, CopyContext context) => input;
}
