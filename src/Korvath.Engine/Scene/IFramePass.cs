namespace Korvath.Engine.Scene;

/// <summary>Work the scene runs once a frame outside any component: the input dispatch, the layout pass.</summary>
public interface IFramePass
{
    void Run(GameScene scene);
}
