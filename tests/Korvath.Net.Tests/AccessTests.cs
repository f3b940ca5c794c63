using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Korvath.Net.Tests.Support;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests;

public class AccessTests(TestServer server) : IClassFixture<TestServer>
{
    [Fact]
    public async Task A_user_id_presented_with_another_installations_secret_is_refused()
    {
        await using Probe owner = new(server.Address, server.Folder);
        await Pump.InLobby(owner);
        await using Probe impostor = new(server.Address, server.Folder, userId: owner.UserId, secretFile: Path.Combine(server.Folder, "impostor-" + owner.UserId));
        impostor.Client.Connect();
        await Pump.Until(() => impostor.Saw("disconnected InvalidAuthentication"), "the impostor refused", impostor, owner);
        Assert.DoesNotContain("joined-lobby", impostor.Log);
        Assert.False(string.IsNullOrEmpty(impostor.Client.LastRefusalMessage));
        Assert.True(owner.Client.InLobby);
        Assert.Throws<InvalidOperationException>(() => owner.Client.UserId = "someone-else");
    }

    [Fact]
    public void The_secret_file_is_made_once_readable_only_by_the_user_and_tightened_when_loose()
    {
        var path = Path.Combine(server.Folder, "nested", "secret-file");
        var secret = UserSecretFile.LoadOrCreate(path);
        Assert.InRange(secret.Length, 40, 50);
        Assert.Equal(secret, UserSecretFile.LoadOrCreate(path));
        if (OperatingSystem.IsWindows())
            return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        UserSecretFile.LoadOrCreate(path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public async Task An_unreadable_secret_file_is_reported_as_the_cause_and_left_in_place()
    {
        var path = Path.Combine(server.Folder, "broken-secret");
        await File.WriteAllTextAsync(path, "short");
        await using Probe p = new(server.Address, server.Folder, secretFile: path);
        Assert.True(p.Client.Connect());
        await Pump.Until(() => p.Saw("disconnected SecretUnavailable"), "the cause reported", p);
        Assert.Equal("short", await File.ReadAllTextAsync(path));
    }

    [Fact]
    public async Task The_concurrent_user_limit_refuses_with_its_own_cause()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-ccu-").FullName;
        try
        {
            var options = TestServer.FastOptions(folder);
            options.MaxConcurrentUsers = 2;
            await using var limited = await TestServer.StartAsync(options);
            await using Probe a = new(limited.Address, folder), b = new(limited.Address, folder), c = new(limited.Address, folder);
            await Pump.InLobby(a, b);
            c.Client.Connect();
            await Pump.Until(() => c.Saw("disconnected MaxConcurrentUsers"), "the third user refused", c);

            a.Client.Disconnect();
            await Pump.Until(() => a.Saw("disconnected ClientDisconnect"), "a gone", a);
            await Pump.Until(() => limited.Services.GetService(typeof(Korvath.Server.Sessions.SessionRegistry)) is Korvath.Server.Sessions.SessionRegistry r && r.Count == 1, "the seat freed", a);
            await Pump.InLobby(c);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Requests_beyond_the_rate_limit_are_refused_and_the_connection_stays()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-rate-").FullName;
        try
        {
            var options = TestServer.FastOptions(folder);
            options.RequestsPerSecond = 0.5;
            options.RequestBurst = 6;
            await using var strict = await TestServer.StartAsync(options);
            await using Probe a = new(strict.Address, folder), b = new(strict.Address, folder);
            await Pump.InRoom("rate", new NetRoomOptions(), a, b);
            for (var i = 0; i < 10; i++)
                a.Client.RaiseEvent(1, i);
            await Pump.Until(() => a.Failures.Count(f => f.Code == RoomErrorCode.RateLimited) + b.Events.Count == 10, "every event answered", a, b);
            Assert.NotEmpty(b.Events);
            Assert.Contains(a.Failures, f => f.Code == RoomErrorCode.RateLimited);
            Assert.True(a.Client.InRoom);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task With_a_certificate_configured_the_service_speaks_tls()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-tls-").FullName;
        try
        {
            using var key = RSA.Create(2048);
            var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddHours(1));
            var pfx = Path.Combine(folder, "server.pfx");
            await File.WriteAllBytesAsync(pfx, certificate.Export(X509ContentType.Pkcs12, "pw"));
            var options = TestServer.FastOptions(folder, "https://127.0.0.1:0");
            options.CertificatePath = pfx;
            options.CertificatePassword = "pw";
            await using var secure = await TestServer.StartAsync(options);
            Assert.Equal("https", secure.Address.Scheme);

            var thumbprint = certificate.Thumbprint;
            await using Probe trusting = new(secure.Address, folder, tweak: o => new NetClientOptions
            {
                ServerAddress = o.ServerAddress,
                GameVersion = o.GameVersion,
                UserId = o.UserId,
                SecretFilePath = o.SecretFilePath,
                ServerCertificateValidation = (_, cert, _, _) => cert is X509Certificate2 c2 && c2.Thumbprint == thumbprint,
            });
            await using Probe wary = new(secure.Address, folder);
            await Pump.InLobby(trusting);
            wary.Client.Connect();
            await Pump.Until(() => wary.Saw("disconnected ConnectFailed"), "an untrusted certificate refused by the client", wary);
            // Why it could not connect is kept for the log, and nothing is kept for a connection that opened.
            Assert.Contains(wary.Log, line => line.StartsWith("connect-error ", StringComparison.Ordinal));
            Assert.Null(trusting.Client.LastConnectError);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
