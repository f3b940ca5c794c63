namespace Korvath.Server.Limits;

/// <summary>
/// The per-address budgets the service keeps beside its per-connection ones: received bytes, and user IDs
/// bound for the first time (both by address and, for IPv6, by /64). Places an address holds at once (its
/// TCP and hub connections) are counted by <see cref="IAddressCounters"/>.
/// </summary>
public sealed record AddressLimits(IAddressRateBudget ReceivedBytes, IAddressRateBudget FirstBindings);
