using Korvath.Desktop.Automation;
using Korvath.Engine.Input;

namespace Korvath.Desktop.Tests.Automation;

public sealed class ScriptParserTests
{
    [Fact]
    public void A_script_reads_into_its_steps_with_their_line_numbers()
    {
        var commands = ScriptParser.Parse("""
            # into a game
            wait-for mainMenu/PlayButton 12.5
            click PlayButton

            drag BiddingPanel 40 -20
            key 3
            key enter
            type Ann Lee
            wait 30
            screenshot /tmp/table shot.png
            try-click ErrorMessageCloseButton
            try-click IncrementBidButton 2
            click-until PlayCard0 HandCard0 HandCard1
            play-until RoundSummaryPanel endGameScreen
            resize 700x900
            """);

        Assert.Equal<ScriptCommand>(
            [
                new WaitFor(2, "mainMenu/PlayButton", 12.5),
                new Click(3, "PlayButton"),
                new Drag(5, "BiddingPanel", 40, -20),
                new PressKey(6, Key.D3),
                new PressKey(7, Key.Enter),
                new TypeText(8, "Ann Lee"),
                new WaitFrames(9, 30),
                new Screenshot(10, "/tmp/table shot.png"),
                new TryClick(11, "ErrorMessageCloseButton", ScriptParser.DefaultTryTimeoutSeconds),
                new TryClick(12, "IncrementBidButton", 2),
                new ClickUntil(13, "PlayCard0", ["HandCard0", "HandCard1"], ScriptParser.ClickUntilTimeoutSeconds),
                new PlayUntil(14, ["RoundSummaryPanel", "endGameScreen"], ScriptParser.PlayUntilTimeoutSeconds),
                new ResizeWindow(15, 700, 900),
            ],
            commands);
    }

    [Theory]
    [InlineData("jump Play", "Line 1: unknown command \"jump\"")]
    [InlineData("wait", "Line 1: wrong arguments for \"wait\"")]
    [InlineData("wait 0", "Line 1: \"0\" is not a positive whole number")]
    [InlineData("click", "Line 1: wrong arguments for \"click\"")]
    [InlineData("click-until PlayCard0", "Line 1: wrong arguments for \"click-until\"")]
    [InlineData("play-until", "Line 1: wrong arguments for \"play-until\"")]
    [InlineData("wait 3\nkey Hyper", "Line 2: unknown key \"Hyper\"")]
    [InlineData("key 99", "Line 1: unknown key \"99\"")]
    [InlineData("drag Panel 1 x", "Line 1: \"x\" is not a number")]
    [InlineData("wait-for Panel -1", "Line 1: \"-1\" must be above zero")]
    [InlineData("resize", "Line 1: wrong arguments for \"resize\"")]
    [InlineData("resize big", "Line 1: Window size \"big\" is not of the form WIDTHxHEIGHT")]
    [InlineData("resize 1x1", "Line 1: Window size \"1x1\" is out of range")]
    public void A_line_that_cannot_be_read_names_itself(string script, string message)
    {
        var error = Assert.Throws<FormatException>(() => ScriptParser.Parse(script));
        // Only the start is compared, so the parser may add detail after it.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }
}
