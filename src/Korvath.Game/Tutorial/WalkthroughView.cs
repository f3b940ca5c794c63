using System.Collections;
using Korvath.Engine.Scene;

namespace Korvath.Game.Tutorial;

/// <summary>
/// One step of the walkthrough. Each of the four moments may return a routine that the manager waits for before it
/// goes on; a step without an animation returns nothing and the manager moves on after one frame.
/// </summary>
public class WalkthroughView : Component
{
    public virtual IEnumerator? OnEnterViewNext() => null;

    public virtual IEnumerator? OnEnterViewPrevious() => null;

    public virtual IEnumerator? OnExitViewNext() => null;

    public virtual IEnumerator? OnExitViewPrevious() => null;
}
