using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Korvath.Server.Cluster;

/// <summary>
/// The certificate every node of one cluster carries, with its key: a node shows it to the others and
/// takes a link to another node only when that one shows the very same certificate. Whoever lacks the
/// key cannot join the cluster nor speak to any node's silo.
/// </summary>
public sealed class NodeCertificate
{
    private readonly byte[] _raw;

    private NodeCertificate(X509Certificate2 certificate)
    {
        Certificate = certificate;
        _raw = certificate.RawData;
    }

    public X509Certificate2 Certificate { get; }

    /// <summary>Whether <paramref name="remote"/> is this cluster's certificate. Chain and host name play no part: the pin is the proof.</summary>
    public bool IsOurs(X509Certificate2? remote) => remote is not null && remote.RawDataMemory.Span.SequenceEqual(_raw);

    /// <summary>Loads a PEM certificate and its PEM private key; null with the reason when they are not usable.</summary>
    public static string? TryLoad(string certificatePath, string keyPath, out NodeCertificate? loaded)
    {
        loaded = null;
        X509Certificate2 certificate;
        try
        {
            certificate = X509Certificate2.CreateFromPemFile(certificatePath, keyPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            return $"--cluster-certificate {certificatePath} with --cluster-key {keyPath} cannot be used: {ex.Message}";
        }
        if (!certificate.HasPrivateKey)
            return $"--cluster-key {keyPath} holds no private key for {certificatePath}.";
        if (DateTime.Now > certificate.NotAfter || DateTime.Now < certificate.NotBefore)
            return $"The cluster certificate {certificatePath} is valid only from {certificate.NotBefore:u} to {certificate.NotAfter:u}.";
        loaded = new NodeCertificate(certificate);
        return null;
    }
}
