/*
 * Checks that calls to the static Vibrator reach the installed service and that failures end up in
 * the log instead of in the caller. A nested RecordingVibrator notes each call as text and can be
 * told to throw. The installed service is shared state, so tests that install one remove it again
 * in a finally block.
 */
using Korvath.Game.Table;
using Korvath.Game.Tests.Table;
using Korvath.Game.Ui;
using Korvath.Headless;

namespace Korvath.Game.Tests.Ui;

public sealed class VibratorTests
{
    [Fact]
    public void Without_a_vibrator_service_a_buzz_is_only_logged_as_an_error()
    {
        using var host = new HeadlessHost();
        // Clears whatever service is installed, so the result does not depend on an earlier test.
        Vibrator.Install(null);

        Vibrator.Vibrate(200);

        Assert.False(Vibrator.HasVibrator());
        Assert.Contains(host.Log.Recent, line => line.Level == Korvath.Engine.Logging.LogLevel.Error
            && line.Message.Contains("Vibrator call failed", StringComparison.Ordinal)
            && line.Message.Contains("no vibrator service", StringComparison.Ordinal));
    }

    [Fact]
    public void The_installed_service_hears_every_call_and_its_failures_stay_in_the_log()
    {
        using var host = new HeadlessHost();
        var service = new RecordingVibrator();
        Vibrator.Install(service);
        try
        {
            Vibrator.Vibrate(200);
            Vibrator.Vibrate();
            Vibrator.Vibrate([0, 100, 50, 100], -1);
            Vibrator.Cancel();
            Assert.True(Vibrator.HasVibrator());
            // HasVibrator was called just before, yet is missing from the list, because the
            // recorder leaves such queries out.
            Assert.Equal(["200", "default", "0,100,50,100 from -1", "cancel"], service.Calls);

            // From here each call throws inside the service. Vibrate swallows that and HasVibrator
            // turns it into false, each logging once, hence the count of 2.
            service.Fail = true;
            Vibrator.Vibrate(200);
            Assert.False(Vibrator.HasVibrator());
            Assert.Equal(2, host.Log.Recent.Count(line => line.Message.Contains("The buzzer is broken.", StringComparison.Ordinal)));
        }
        finally
        {
            Vibrator.Install(null);
        }
    }

    [Fact]
    public void Asked_to_bid_offline_the_device_does_not_buzz()
    {
        using var table = new TableHost(seed: 3, restriction: false);
        var service = new RecordingVibrator();
        Vibrator.Install(service);
        try
        {
            table.Host.Click("PlayButton");
            table.Host.Click("SinglePlayerButton");
            // Waits until the bid is really the local player's to make, as the buzz under test
            // would belong to that moment.
            Assert.True(table.Host.RunUntil(() => Vardel.GameWaitingOnLocalPlayer && table.Host.IsShown("BiddingPanelInput"), 3000));
            table.Host.Click("PlaceBidButton");
            Assert.True(table.Host.RunUntil(() => table.Table.Starter >= 0, 3000));

            // Checked after the bidding is over, when a starter has been chosen. Even a Cancel
            // would show up in this list.
            Assert.Empty(service.Calls);
        }
        finally
        {
            Vibrator.Install(null);
        }
    }

    private sealed class RecordingVibrator : IVibratorService
    {
        public List<string> Calls { get; } = [];

        public bool Fail { get; set; }

        public void Vibrate() => Record("default");

        public void Vibrate(long milliseconds) => Record(milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// Flattens the pattern and the repeat index into one string, such as "0,100,50,100 from
        /// -1", so that calls compare as plain text.
        /// </summary>
        public void Vibrate(long[] pattern, int repeat) => Record(string.Join(",", pattern) + " from " + repeat);

        public void Cancel() => Record("cancel");

        public bool HasVibrator()
        {
            Record("has");
            return true;
        }

        /// <summary>
        /// Throws before anything is stored, so a failed call leaves no entry. "has" passes through
        /// here only so that it can fail like the others.
        /// </summary>
        private void Record(string call)
        {
            if (Fail)
            {
                throw new InvalidOperationException("The buzzer is broken.");
            }

            if (call != "has")
            {
                Calls.Add(call);
            }
        }
    }
}
