namespace Brickguard.Engine;

/// <summary>Static face of the current world's scenes.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene was built and its objects woke up.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => World.Current.Scenes.SceneLoaded += value;
        remove => World.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects were removed.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => World.Current.Scenes.SceneUnloaded += value;
        remove => World.Current.Scenes.SceneUnloaded -= value;
    }

    public static int sceneCountInBuildSettings => World.Current.Scenes.RegisteredCount;

    public static Scene GetActiveScene() => World.Current.Scenes.ActiveScene;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => World.Current.Scenes.RequestLoad(buildIndex);
}
