namespace Korvath.Rooms.Contracts;

/// <summary>
/// The form a node's public address takes wherever it is written down: an absolute http or https
/// address with a host and a port, and nothing that is not an address (no user name, query or
/// fragment). The node checks its own setting with it at start; a client checks what it receives
/// with it before anything else.
/// </summary>
public static class NodeAddressForm
{
    /// <summary>Longer than any address an operator writes; a longer text is not read at all.</summary>
    public const int MaxLength = 512;

    /// <summary>The address, or null when <paramref name="text"/> is not one in this form.</summary>
    public static Uri? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxLength
            || !Uri.TryCreate(text, UriKind.Absolute, out var address)
            || address.Scheme is not ("http" or "https")
            || address.HostNameType is UriHostNameType.Unknown or UriHostNameType.Basic
            || address.Host.Length == 0
            || address.Port is <= 0 or > 65535
            || address.UserInfo.Length > 0
            || address.Query.Length > 0
            || address.Fragment.Length > 0)
        {
            return null;
        }
        return address;
    }
}
