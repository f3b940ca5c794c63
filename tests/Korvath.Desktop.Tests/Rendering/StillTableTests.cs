using Korvath.Desktop.Rendering;
using Korvath.Game.Options;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Desktop.Tests.Rendering;

/// <summary>
/// The window draws a frame only when its draw list changes: the deal's flight changes it every frame, and once
/// the cards have landed and the table waits for a bid, frame after frame builds the very same list, under any looks.
/// </summary>
public sealed class StillTableTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    public void The_deal_changes_every_frame_and_the_waiting_table_none(int deck, int textSize, int animation)
    {
        Vardel.GameInProgress = false;
        Vardel table = null!;
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3 }, scene => table = GameScreens.Build(scene));
        host.Scene.IsDrawn = true;
        LookOptions.Store(LookOptions.DeckPreferenceKey, deck);
        LookOptions.Store(LookOptions.TextSizePreferenceKey, textSize);
        LookOptions.Store(LookOptions.AnimationPreferenceKey, animation);
        var builder = new DrawListBuilder();
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Assert.True(host.RunUntil(() => table.Motion!.IsFlying, 600), "The deal never flew.");

        var previous = builder.Build(host.Scene).ToList();
        host.Step();
        Assert.NotEqual(previous, builder.Build(host.Scene));

        Assert.True(host.RunUntil(() => table.IsWaitingOnLocalPlayer && !table.Motion!.IsFlying, 1200), "The table never waited for the bid.");
        host.Step(90);
        var still = builder.Build(host.Scene).ToList();
        for (var frame = 0; frame < 30; frame++)
        {
            host.Step();
            Assert.Equal(still, builder.Build(host.Scene));
        }

        Vardel.GameInProgress = false;
    }
}
