using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Korvath.Net.Tests.Cluster;

/// <summary>A cluster certificate made for one test run: a self-signed P-256 certificate and its key, written as PEM files.</summary>
public static class TestCertificate
{
    /// <summary>Writes <paramref name="name"/>.crt and <paramref name="name"/>.key into <paramref name="folder"/>; returns both paths.</summary>
    public static (string Certificate, string Key) Write(string folder, string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=korvath-test-cluster", key, HashAlgorithmName.SHA256);
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        var certificatePath = Path.Combine(folder, name + ".crt");
        var keyPath = Path.Combine(folder, name + ".key");
        File.WriteAllText(certificatePath, certificate.ExportCertificatePem());
        File.WriteAllText(keyPath, key.ExportPkcs8PrivateKeyPem());
        return (certificatePath, keyPath);
    }
}
