/*
 * Runs the headless hand-off when Split returns a headless part, otherwise the desktop launcher;
 * either result becomes the exit code.
 */
using Korvath.Desktop.Cli;
using Korvath.Desktop.Hosting;

var (own, headless) = DesktopCommandLine.Split(args);
if (headless is not null)
{
    return HeadlessHandOff.Run(own, headless, Console.Out, Console.Error);
}

return DesktopCommandLine.Build(options => DesktopLauncher.Run(options, SceneSetup.Build)).Parse(own).Invoke();
