/*
 * Exercises UserSecretStore on a database file in a temporary folder, with a clock that moves only
 * when a test advances it. One test overfills a small cache and expects the answers to stay right;
 * the other steps through days to see which bindings expire. xUnit creates a new instance for each
 * test, so folder and clock are not shared, and Dispose removes the folder after the test's stores
 * are disposed.
 */
using Korvath.Server.Users;
using Microsoft.Extensions.Time.Testing;

namespace Korvath.Server.Tests.Users;

public sealed class KnownUsersTests : IDisposable
{
    private const string Secret = "a-secret-of-enough-length-0123456789";
    private readonly string _folder = Directory.CreateTempSubdirectory("korvath-known-").FullName;
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_cache_holds_a_fixed_number_of_users_and_the_rest_still_verify_from_the_database()
    {
        using var store = new UserSecretStore(Path.Combine(_folder, "users.db"), cacheSize: 3, _clock);
        for (var i = 0; i < 20; i++)
            Assert.Equal(SecretCheck.Bound, await store.VerifyOrBindAsync($"user-{i}", Secret + i));
        Assert.Equal(3, store.CachedCount);
        for (var i = 0; i < 20; i++)
        {
            // With 20 users and 3 cached, at least 17 are outside the cache when this loop starts.
            Assert.Equal(SecretCheck.Verified, await store.VerifyOrBindAsync($"user-{i}", Secret + i));
            Assert.Equal(SecretCheck.Mismatch, await store.VerifyOrBindAsync($"user-{i}", Secret + "x"));
        }
        Assert.Equal(3, store.CachedCount);
    }

    [Fact]
    public async Task Only_bindings_unused_for_their_whole_lifetime_expire_and_their_user_id_can_then_be_bound_afresh()
    {
        var path = Path.Combine(_folder, "users.db");
        using (var store = new UserSecretStore(path, cacheSize: 10, _clock))
        {
            await store.VerifyOrBindAsync("regular", Secret);
            await store.VerifyOrBindAsync("gone-quiet", Secret);
            _clock.Advance(TimeSpan.FromDays(200));
            Assert.Equal(SecretCheck.Verified, await store.VerifyOrBindAsync("regular", Secret));
            _clock.Advance(TimeSpan.FromDays(164));
            // Day 364: the cutoff falls a day before the first binding, so nothing is old enough.
            Assert.Equal(0, await store.ExpireUnusedAsync(_clock.GetUtcNow().UtcDateTime - TimeSpan.FromDays(365)));
            _clock.Advance(TimeSpan.FromDays(2));
            // Day 366: the cutoff is day 1, so gone-quiet, last used on day 0, goes, while the
            // verification on day 200 keeps regular.
            Assert.Equal(1, await store.ExpireUnusedAsync(_clock.GetUtcNow().UtcDateTime - TimeSpan.FromDays(365)));
            Assert.Equal(SecretCheck.Verified, await store.VerifyOrBindAsync("regular", Secret));
        }
        using var reopened = new UserSecretStore(path, cacheSize: 10, _clock);
        // Bound with a different secret shows the old binding is gone, not just uncached.
        Assert.Equal(SecretCheck.Bound, await reopened.VerifyOrBindAsync("gone-quiet", "a-new-installation-secret-000"));
        Assert.Equal(SecretCheck.Mismatch, await reopened.VerifyOrBindAsync("regular", "a-new-installation-secret-000"));
    }
}
