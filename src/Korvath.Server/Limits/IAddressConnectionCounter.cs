namespace Korvath.Server.Limits;

/// <summary>
/// Open TCP connections by address, up to a cap each. This process counts its own; a cluster may count
/// them for all its nodes together behind the same calls.
/// </summary>
public interface IAddressConnectionCounter
{
    /// <summary>Counts one more connection from <paramref name="address"/> unless it already holds the cap.</summary>
    bool TryOpen(string address);

    /// <summary>A connection counted by <see cref="TryOpen"/> has closed.</summary>
    void Close(string address);
}
