using Korvath.Engine.Logging;

namespace Korvath.Engine.Scene;

/// <summary>
/// The look-up behind each singleton's Instance accessor: the one of the current scene, so that several games in
/// one process (each its own scene) each reach their own. When the scene has none, "No " + class name + " in the
/// scene!" is logged.
/// </summary>
public static class SceneSingleton
{
    /// <summary>
    /// The current scene's instance. The cache is only a shortcut for the scene it was found in: it is read once
    /// into a local, because another thread running another scene may replace it at any moment.
    /// </summary>
    public static T? Find<T>(ref T? cache)
        where T : Component
    {
        var scene = GameScene.Current;
        var cached = Volatile.Read(ref cache);
        if (cached is { IsDestroyed: false } && cached.Scene == scene)
        {
            return cached;
        }

        var found = scene?.FindSingleton<T>();
        if (found is null)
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

            return null;
        }

        Volatile.Write(ref cache, found);
        return found;
    }

    /// <summary>The current scene's instance, or none, without a word: for class-wide state that a scene may lack.</summary>
    public static T? FindQuietly<T>()
        where T : Component => GameScene.Current?.FindSingleton<T>();
}
