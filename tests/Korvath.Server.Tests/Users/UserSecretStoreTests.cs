using Korvath.Server.Users;
using Microsoft.Data.Sqlite;

namespace Korvath.Server.Tests.Users;

public class UserSecretStoreTests
{
    [Fact]
    public async Task First_use_binds_later_uses_verify_and_the_binding_survives_a_reopen_without_the_secret_on_disk()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-secrets-").FullName;
        // The sub folder does not exist yet, so the store has to create it.
        var path = Path.Combine(folder, "sub", "users.db");
        const string Secret = "a-secret-of-enough-length-0123456789";
        try
        {
            using (var store = new UserSecretStore(path))
            {
                Assert.Equal(SecretCheck.Bound, await store.VerifyOrBindAsync("user-1", Secret));
                Assert.Equal(SecretCheck.Verified, await store.VerifyOrBindAsync("user-1", Secret));
                Assert.Equal(SecretCheck.Mismatch, await store.VerifyOrBindAsync("user-1", Secret + "x"));
                // Pasted into SQL text, this ID would end the string and drop the table; it must
                // act as an ordinary key.
                Assert.Equal(SecretCheck.Bound, await store.VerifyOrBindAsync("user-2'); DROP TABLE user_secrets; --", Secret));
            }
            using (var reopened = new UserSecretStore(path))
            {
                Assert.Equal(SecretCheck.Mismatch, await reopened.VerifyOrBindAsync("user-1", "another-secret-of-enough-length"));
                Assert.Equal(SecretCheck.Verified, await reopened.VerifyOrBindAsync("user-1", Secret));
                Assert.Equal(SecretCheck.Verified, await reopened.VerifyOrBindAsync("user-2'); DROP TABLE user_secrets; --", Secret));
            }
            // Pooled connections can keep the file open after disposal, which could block the read
            // or the folder's deletion.
            SqliteConnection.ClearAllPools();
            var bytes = await File.ReadAllBytesAsync(path);
            Assert.DoesNotContain(Secret, System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

public class UserSecretStoreBoundTests
{
    [Fact]
    public async Task Past_its_bound_the_store_deletes_the_longest_unused_bindings_first()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-bound-").FullName;
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        const string Secret = "a-secret-of-enough-length-0123456789";
        try
        {
            using var store = new UserSecretStore(Path.Combine(folder, "users.db"), clock: clock, maxBindings: 3);
            foreach (var user in new[] { "oldest", "middle", "newest" })
            {
                Assert.Equal(SecretCheck.Bound, await store.VerifyOrBindAsync(user, Secret));
                clock.Advance(TimeSpan.FromDays(2));
            }
            // The oldest is used again: now the middle one has gone unused longest.
            Assert.Equal(SecretCheck.Verified, await store.VerifyOrBindAsync("oldest", Secret));
            Assert.Equal(SecretCheck.Bound, await store.VerifyOrBindAsync("fourth", Secret));
            Assert.Equal(3, store.Count);
            Assert.Null(await store.FindAsync("middle"));
            foreach (var kept in new[] { "oldest", "newest", "fourth" })
                Assert.NotNull(await store.FindAsync(kept));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
