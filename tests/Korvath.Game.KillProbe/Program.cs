using Korvath.Headless.Modes;

// The game's headless modes in a process of their own, with the game's own command line
// (korvath --headless --play ...), so that the game's tests can kill a game being played at any moment and
// bring it back in the next process.
if (args is not ["--headless", .. var modeArguments])
{
    Console.Error.WriteLine("usage: Korvath.Game.KillProbe --headless MODE [OPTIONS]");
    return HeadlessModes.BadArguments;
}

return HeadlessModes.Run(modeArguments, Console.Out, Console.Error);
