using System.Text.Json;
using Korvath.Game.Cards;
using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Game.Saved;
using Korvath.Net.Tests.Support;
using Korvath.Rooms.Contracts;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Game.Tests.Online;

/// <summary>
/// A modified client at a real online game: a bare hub connection that joins as a guest, lets the computer play its
/// seat and records every message the room service sends it, through drops, a rejoin, a resynchronisation, a server
/// restart and changes of host. Until it becomes host it hears no card of another seat before that card is played,
/// in any event, property or copy; it does hear its own hand.
/// </summary>
public sealed class HiddenHandsTests(RoomServerFixture network) : IClassFixture<RoomServerFixture>
{
    private static readonly JsonSerializerOptions Web = new(JsonSerializerDefaults.Web);

    [Fact]
    public async Task A_raw_guest_never_hears_another_seats_unplayed_card_until_it_becomes_host()
    {
        var options = RoomServerFixture.ShippedOptions(network.Folder, $"http://127.0.0.1:{ServerRestartTests.FreePort()}");
        var server = await RoomServerFixture.StartAsync(options);
        // At a tenth of the harness's usual pace, so that every moment falls well inside the game.
        using var table = ServerRestartTests.TableOn(server.Address, network.Address, people: 2, firstSeed: 301, speed: 5);
        var (host, guest) = (table.Clients[0], table.Clients[1]);
        const string RoomName = "Card sharp";
        var spyUser = "spy-" + Guid.NewGuid().ToString("N")[..8];
        var spy = new SpyGuest(spyUser);
        table.Beside.Add(spy.Answer);
        try
        {
            host.Do(() => host.Network.CreateRoom(RoomName, isPublic: true, expectedUserIds: null, customProperties: null));
            table.WaitFor(() => host.Network.InRoom, "the host in its room", host);
            guest.Do(() => guest.Network.JoinRoom(RoomName));
            table.WaitFor(() => guest.Network.InRoom, "the guest in the room", guest);
            await spy.Connect(server.Address, R.JoinRoom, RoomName);
            table.WaitFor(() => table.Clients.All(c => c.Table.SeatByUserId.Count == 3), "three seats bound on every device");
            var spySeat = host.Table.SeatByUserId[spyUser];

            // Each moment: what happens, what it waits for, whether the spy must be handed its own seat's copy, and
            // whether it must be dealt its own hand.
            var moments = new (string Name, Func<Task> Act, Func<bool> Done, bool CatchesUp, bool Deals)[]
            {
                ("the first rounds are dealt and played",
                    () => { host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1)); return Task.CompletedTask; },
                    () => host.Table.Round >= 2 && host.Table.Starter >= 0, false, true),
                ("the spy drops and rejoins",
                    async () => await spy.Reconnect(server.Address, R.RejoinRoom, RoomName),
                    () => spy.HasTakenCopy, true, false),
                ("a guest device is resynchronised",
                    () => { host.Do(() => HostSideFlag.Ask(host.Network, host.Network.CurrentRoom!.FindPlayerByUserId(guest.Network.UserId!)!)); return Task.CompletedTask; },
                    () => guest.Table.ReceivedSeatCopy is not null && guest.Table.IsGameInProgress
                        && !ReturningPlayerFlag.Of(guest.Network.LocalPlayer!).IsUp && !guest.Host.IsShown("RestoreWaitPanel"), false, false),
                ("the server restarts mid-game",
                    async () =>
                    {
                        await server.DisposeAsync();
                        table.WaitFor(() => table.Clients.All(c => c.Network.FailedAttemptsInRow > 0), "a failed connection attempt on every device");
                        server = await RoomServerFixture.StartAsync(options);
                        table.WaitFor(() => table.Clients.All(c => c.Network.InRoom), "every device back in a room");
                        await spy.Reconnect(server.Address, R.JoinRoom, RoomName);
                    },
                    () => spy.HasTakenCopy && table.Clients.All(c => c.Table.IsGameInProgress && c.Table.Seats.Count == 5), true, false),
                ("the host leaves for good and the guest takes the game up as host",
                    () => { host.Do(() => host.Network.Disconnect(leaveRoom: true)); return Task.CompletedTask; },
                    () => guest.Network.IsHost && guest.Table.HoldsWholeGame && guest.Network.CurrentRoom!.PlayerCount == 2, false, false),
            };

            foreach (var moment in moments)
            {
                spy.Begin(moment.Name);
                await moment.Act();
                if (moment.Name.StartsWith("the host leaves", StringComparison.Ordinal))
                {
                    table.WaitFor(() => !host.Network.InRoom, "the old host out of the room", host);
                    table.Clients.Remove(host);
                }

                table.WaitFor(moment.Done, moment.Name);
                Assert.True(table.Clients.All(c => c.Table.IsGameInProgress), moment.Name + ": the game ended before the moment was over");
                spy.AssertHeardNoHiddenCard(spySeat);
                Assert.True(!moment.CatchesUp || spy.HeardOwnCopy, moment.Name + ": the spy was given no copy of its own seat");
                Assert.True(!moment.Deals || spy.HeardOwnDeal, moment.Name + ": the spy was never dealt its own hand");
            }

            // The new host plays on: deals, computer seats and all, and hands every seat its own cards only. The old
            // host's seat is missing from the room now; should it still have a card to play this round, the new host's
            // person is asked about it, and answers as a person would: Continue, the computer playing the seat.
            table.Beside.Add(() =>
            {
                if (guest.Network.IsHost && guest.Host.IsShown("PlayerInactiveNoButton"))
                {
                    guest.Do(() => guest.Host.Click("PlayerInactiveNoButton"));
                }
            });
            var round = guest.Table.Round;
            spy.Begin("the new host deals the next round");
            // The new host's table shows its deal before the spy, another device, has heard it: the wait is for both.
            table.WaitFor(
                () =>
                {
                    if (guest.Table.Round <= round || guest.Table.Starter < 0)
                    {
                        return false;
                    }

                    spy.AssertHeardNoHiddenCard(spySeat);
                    return spy.HeardOwnDeal;
                },
                "a round dealt by the new host and the spy's own hand heard",
                guest);
            spy.AssertHeardNoHiddenCard(spySeat);

            // The last device leaves: the spy is host now and is handed the whole game, every hand in it.
            spy.Begin("the spy becomes host");
            guest.Do(() => guest.Network.Disconnect(leaveRoom: true));
            table.WaitFor(() => spy.HostCopy is not null, "the whole game handed to the spy as the room's new host");
            Assert.True(SeatView.IsWholeGame(spy.HostCopy!), "the new host's copy is not the whole game");
            Assert.Equal(0, guest.Table.DroppedEventCount);
        }
        finally
        {
            await spy.DisposeAsync();
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// The modified client: its connections in turn, everything each heard, and the answers a guest's device gives
    /// (the computer may play its seat; it takes its copy and says it is back).
    /// </summary>
    private sealed class SpyGuest(string userId) : IAsyncDisposable
    {
        private readonly List<RawSpy> _connections = [];
        private int _answered;
        private int _actor;
        private (int Connection, int Heard) _momentStart;
        private string _moment = "";

        public bool HasTakenCopy { get; private set; }

        public bool HeardOwnCopy { get; private set; }

        public bool HeardOwnDeal { get; private set; }

        /// <summary>The whole game the room handed the spy once it became host.</summary>
        public string? HostCopy { get; private set; }

        private RawSpy Current => _connections[^1];

        public async Task Connect(Uri server, string how, string room)
        {
            var spy = await RawSpy.HelloAsync(server, userId, ConnectionManager.ProtocolVersion);
            _connections.Add(spy);
            _answered = 0;
            HasTakenCopy = false;
            await Wait.UntilAsync(async () => (await spy.Call(how, room)).IsOk, "the spy in the room " + room + " through " + how, TimeSpan.FromSeconds(60));
        }

        public async Task Reconnect(Uri server, string how, string room)
        {
            await Current.DisposeAsync();
            await Connect(server, how, room);
        }

        public void Begin(string moment)
        {
            _moment = moment;
            _momentStart = (_connections.Count - 1, _connections.Count == 0 ? 0 : Current.Heard.Count);
            HeardOwnCopy = false;
            HeardOwnDeal = false;
        }

        /// <summary>What a guest's device does with the room's news about itself: it lets the computer play and takes its copies up.</summary>
        public void Answer()
        {
            if (_connections.Count == 0)
            {
                return;
            }

            var heard = Current.Since(_answered);
            _answered += heard.Count;
            foreach (var (method, args) in heard)
            {
                if (method == N.JoinedRoom)
                {
                    _actor = args[0].Deserialize<RoomSnapshot>(Web)!.LocalActorNumber;
                    Say(new() { [PlayerKeys.TempAIPermission.Name] = WireValue.From(true) });
                }
                else if (method == N.PlayerPropertiesChanged && args[0].GetInt32() == _actor
                    && args[1].Deserialize<Dictionary<string, WireValue>>(Web) is { } changed)
                {
                    if (changed.TryGetValue(PlayerKeys.ReturningFlag.Name, out var flag) && flag.Text is { Length: > 0 })
                    {
                        HasTakenCopy = true;
                        Say(new() { [PlayerKeys.ReturningFlag.Name] = WireValue.Null, [PlayerKeys.TempAIPermission.Name] = WireValue.From(true) });
                    }
                    else if (changed.TryGetValue(PlayerKeys.TempAIPermission.Name, out var ai) && ai.Bool == false)
                    {
                        Say(new() { [PlayerKeys.TempAIPermission.Name] = WireValue.From(true) });
                    }
                }
                else if (method == N.HostPropertiesReceived
                    && args[0].Deserialize<Dictionary<string, WireValue>>(Web) is { } hostOnly
                    && hostOnly.TryGetValue(RoomKeys.GameState.Name, out var whole) && whole.Text is { Length: > 0 } text)
                {
                    HostCopy = text;
                }
            }
        }

        private void Say(Dictionary<string, WireValue?> changes)
        {
            var result = Current.Call(R.SetPlayerProperties, _actor, changes).GetAwaiter().GetResult();
            Assert.True(result.IsOk, result.Message);
        }

        /// <summary>
        /// Everything heard since the moment began, up to the room's handing it the host's role: deals of other seats
        /// are face down, its own copies hide the other hands, and nothing else carries a snapshot at all.
        /// </summary>
        public void AssertHeardNoHiddenCard(int spySeat)
        {
            for (var c = _momentStart.Connection; c < _connections.Count; c++)
            {
                foreach (var (method, args) in _connections[c].Since(c == _momentStart.Connection ? _momentStart.Heard : 0))
                {
                    if (method == N.HostPropertiesReceived)
                    {
                        return;
                    }

                    if (method != N.Event)
                    {
                        Assert.False(args.Any(a => a.GetRawText().Contains("PlayerData", StringComparison.Ordinal)), _moment + ": a snapshot in " + method);
                        continue;
                    }

                    var payload = args[1].Deserialize<WireValue>(Web)!;
                    switch ((GameEvent)args[0].GetInt32())
                    {
                        case GameEvent.Deal:
                            var deal = payload.Ints!;
                            if (deal[0] == spySeat)
                            {
                                Assert.DoesNotContain(Card.Unseen, deal[1..]);
                                HeardOwnDeal = true;
                            }
                            else
                            {
                                Assert.True(deal[1..].All(card => card == Card.Unseen), _moment + ": seat " + deal[0] + "'s hand was dealt to the spy");
                            }

                            break;
                        case GameEvent.SeatCopy:
                            var copy = SeatCopyData.FromText(payload.Text!)!;
                            Assert.True(SnapshotJson.TryRead(copy.Snapshot, out var view, out _));
                            for (var seat = 0; seat < view.PlayerData.Count; seat++)
                            {
                                var hand = view.PlayerData[seat].Hand;
                                Assert.True(seat == spySeat ? !hand.Contains(Card.Unseen) : hand.All(card => card == Card.Unseen), _moment + ": seat " + seat + " in the spy's copy");
                            }

                            HeardOwnCopy = true;
                            break;
                        default:
                            Assert.Null(payload.Text);
                            break;
                    }
                }
            }
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var connection in _connections)
            {
                await connection.DisposeAsync();
            }
        }
    }
}
