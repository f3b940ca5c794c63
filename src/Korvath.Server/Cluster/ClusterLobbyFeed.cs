/*
 * Mirrors the lobby grain's room list per game version. EnterAsync fills a new feed before its
 * first member enters, and FlushAllAsync pulls changes into every feed and then flushes its
 * channel. Both use PullAsync, which asks only for what changed since the feed's version and
 * passes each change through Apply to the known list and the channel.
 */
using System.Collections.Concurrent;
using Korvath.Rooms.Contracts;
using Korvath.Server.Lobby;
using Korvath.Server.Sessions;

namespace Korvath.Server.Cluster;

/// <summary>
/// This node's copy of each game version's room list, brought up to date from the lobby grain every
/// update interval and handed to the node's lobby members through the same lobby channel the
/// single-machine server uses.
/// </summary>
public sealed class ClusterLobbyFeed(IGrainFactory grains, Hosting.RoomServerOptions options)
{
    private readonly ConcurrentDictionary<string, Feed> _feeds = new(StringComparer.Ordinal);

    private sealed class Feed
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public required LobbyChannel Channel { get; init; }
        public readonly Dictionary<string, RoomListingData> Known = new(StringComparer.Ordinal);
        /// <summary>
        /// -1 means never pulled; it is clamped to 0 when asking the grain.
        /// </summary>
        public long Version = -1;
    }

    public async Task EnterAsync(ClientSession session)
    {
        var feed = _feeds.GetOrAdd(session.GameVersion, _ => new Feed { Channel = new LobbyChannel(options.MaxLobbyMessageBytes) });
        if (Volatile.Read(ref feed.Version) < 0)
            await PullAsync(session.GameVersion, feed).ConfigureAwait(false);
        feed.Channel.Enter(session);
    }

    public async Task FlushAllAsync()
    {
        foreach (var (version, feed) in _feeds)
        {
            await PullAsync(version, feed).ConfigureAwait(false);
            feed.Channel.Flush();
        }
    }

    private async Task PullAsync(string gameVersion, Feed feed)
    {
        // One pull at a time per feed: Known is a plain dictionary, and reading the version,
        // applying changes and storing the new version belong together.
        await feed.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var changes = await grains.GetGrain<ILobbyGrain>(gameVersion).ChangesSince(Math.Max(feed.Version, 0)).ConfigureAwait(false);
            if (changes.Complete)
            {
                // A complete list does not mention rooms that are gone, so they are found by
                // comparison: with a and b known and b and c listed, a is published as removed.
                // ToList is needed because Apply changes Known during the loop.
                var present = changes.Listings.Select(l => l.Name).ToHashSet(StringComparer.Ordinal);
                foreach (var gone in feed.Known.Values.Where(l => !present.Contains(l.Name)).ToList())
                    Apply(feed, gone with { Removed = true });
            }
            foreach (var listing in changes.Listings)
                Apply(feed, listing);
            // Written last, so a failed pull keeps the old version and the next one asks for the
            // same changes again.
            Volatile.Write(ref feed.Version, changes.Version);
        }
        finally
        {
            feed.Gate.Release();
        }
    }

    private static void Apply(Feed feed, RoomListingData listing)
    {
        if (listing.Removed)
            feed.Known.Remove(listing.Name);
        else
            feed.Known[listing.Name] = listing;
        feed.Channel.Publish(listing);
    }
}
