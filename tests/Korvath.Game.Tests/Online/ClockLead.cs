using System.Diagnostics;

namespace Korvath.Game.Tests.Online;

/// <summary>
/// How far one game's real-time clock may run ahead of the wall clock when its frames come as fast as the room
/// service answers. Since the game last had something to do (its user acted, a message from the room service came
/// for it, or the test stepped it itself) its clock may gain at most a few frames on the wall clock; past that its
/// frames wait for the wall clock. So a game that is busy runs free, and a game that waits for another device or for
/// the service measures that wait as long as it really took: its own bounds on such waits (the long-wait warning,
/// asking again for the game's copy, the idle warning) keep their meaning however fast the other games step.
/// </summary>
internal sealed class ClockLead(Func<double> realSeconds)
{
    /// <summary>What a game may gain on the wall clock after it last had something to do: the frames of its reaction.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(4.0 / 60);

    private static readonly Stopwatch Wall = Stopwatch.StartNew();

    private TimeSpan _wallAtActivity = Wall.Elapsed;
    private double _realAtActivity = realSeconds();
    private double _realAfterBeat = realSeconds();

    public static TimeSpan Now => Wall.Elapsed;

    /// <summary>The wall-clock moment from which the game's next frame may come.</summary>
    public TimeSpan NextFrameAt => _wallAtActivity + TimeSpan.FromSeconds(realSeconds() - _realAtActivity) - Grace;

    /// <summary>Whether the game's next frame may come now; frames the test stepped itself since its last beat count as activity.</summary>
    public bool MayStep()
    {
        if (realSeconds() != _realAfterBeat)
        {
            Activity();
        }

        return NextFrameAt <= Now;
    }

    /// <summary>The game had something to do: from here its clock may gain its grace on the wall clock again.</summary>
    public void Activity()
    {
        _wallAtActivity = Now;
        _realAtActivity = realSeconds();
    }

    /// <summary>Marks the clock as the game's own beat left it.</summary>
    public void AfterBeat() => _realAfterBeat = realSeconds();
}
