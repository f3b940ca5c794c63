using Korvath.Net.Tests.Cluster;
using Korvath.Server.Cluster;
using Microsoft.Extensions.Configuration;

namespace Korvath.Server.Tests.Cluster;

public sealed class ClusterArgumentsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-cluster-arguments-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("", null)]
    [InlineData("--silo-address 127.0.0.1", null)]
    [InlineData("--silo-address ::1", null)]
    [InlineData("--silo-address 10.1.2.3", "A node on 10.1.2.3 needs the cluster's certificate")]
    [InlineData("--silo-address 0.0.0.0", "A node on 0.0.0.0 needs the cluster's certificate")]
    [InlineData("--silo-address 10.1.2.3 --cluster-certificate {crt} --cluster-key {key}", null)]
    [InlineData("--silo-address 10.1.2.3 --cluster-certificate {crt}", "--cluster-certificate and --cluster-key go together")]
    [InlineData("--cluster-certificate {crt} --cluster-key {otherkey}", "cannot be used")]
    [InlineData("--cluster-certificate {missing} --cluster-key {key}", "cannot be used")]
    [InlineData("--gateway-port 30000", "--gateway-port is no longer taken")]
    public void A_node_off_loopback_starts_only_with_the_cluster_s_certificate_and_its_key(string extra, string? refusal)
    {
        var (certificate, key) = TestCertificate.Write(_folder, "cluster");
        var (_, otherKey) = TestCertificate.Write(_folder, "other");
        var args = ("--cluster redis://127.0.0.1:6379 --silo-port 11111 " + extra)
            .Replace("{crt}", certificate, StringComparison.Ordinal)
            .Replace("{key}", key, StringComparison.Ordinal)
            .Replace("{otherkey}", otherKey, StringComparison.Ordinal)
            .Replace("{missing}", Path.Combine(_folder, "missing.crt"), StringComparison.Ordinal)
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var problem = ClusterArguments.Read(new ConfigurationBuilder().AddCommandLine(args).Build(), out var cluster);

        if (refusal is null)
        {
            Assert.Null(problem);
            Assert.Equal(extra.Contains("{crt}", StringComparison.Ordinal), cluster!.Certificate is not null);
        }
        else
        {
            Assert.Contains(refusal, problem, StringComparison.Ordinal);
            Assert.Null(cluster);
        }
    }
}
