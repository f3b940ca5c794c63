using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Tests.Tutorial;

public sealed class StepTextTests
{
    [Fact]
    public void Every_steps_title_fits_one_line_and_its_text_fits_above_its_buttons()
    {
        using var t = new TutorialHost();
        var steps = t.Walkthrough.WalkthroughViews.Concat(t.Walkthrough.ElaborationViews).Select(v => v.GameObject).ToList();
        Assert.All(steps, step =>
        {
            var title = step.Find("Panel/Title")!.GetComponent<Text>()!;
            Assert.True(title.PreferredWidth <= title.Rect.Width, $"The title of {step.Name} is wider than its panel.");
            var area = step.Find("Panel/TextArea")!;
            var body = area.Find("Body")!.GetComponent<Text>()!;
            // A step with an ElaborateButton loses that button's height plus 10 of space; one
            // without it may fill the whole text area.
            var room = area.Rect.Height - (area.Find("ElaborateButton") is { } more ? more.Rect.Height + 10 : 0);
            Assert.True(body.PreferredHeight <= room, $"The text of {step.Name} needs {body.PreferredHeight} of {room}.");
        });
    }
}
