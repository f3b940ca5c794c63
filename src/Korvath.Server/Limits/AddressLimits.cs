namespace Korvath.Server.Limits;

/// <summary>
/// The per-address counters the service keeps beside its per-connection ones: open TCP connections,
/// received bytes, and user IDs bound for the first time (both by address and, for IPv6, by /64).
/// </summary>
public sealed record AddressLimits(IAddressConnectionCounter Connections, IAddressRateBudget ReceivedBytes, IAddressRateBudget FirstBindings);
