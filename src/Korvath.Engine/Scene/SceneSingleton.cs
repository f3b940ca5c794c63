using Korvath.Engine.Logging;

namespace Korvath.Engine.Scene;

/// <summary>
/// The look-up behind each singleton's Instance accessor: the cached component while it lives, otherwise the one
/// in the current scene; when the scene has none, "No " + class name + " in the scene!" is logged.
/// </summary>
public static class SceneSingleton
{
    public static T? Find<T>(ref T? cache)
        where T : Component
    {
        if (cache is { IsDestroyed: false } && cache.Scene == GameScene.Current)
        {
            return cache;
        }

        var scene = GameScene.Current;
        cache = scene?.FindComponent<T>();
        if (cache is null)
        {
            var message = "No " + typeof(T).Name + " in the scene!";
            if (scene is not null)
            {
                scene.Log.Error(message);
            }
            else
            {
                Console.Error.WriteLine($"{ConsoleLogSink.Tag(LogLevel.Error)} {message}");
            }
        }

        return cache;
    }
}
