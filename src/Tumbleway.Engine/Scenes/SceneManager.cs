namespace Tumbleway.Engine;

/// <summary>Loads and unloads scenes by name.</summary>
public static class SceneManager
{
    private static SceneRegistry R => Runtime.Current.Scenes;

    /// <summary>Replaces the loaded scenes with this one at the end of the frame (at once outside a frame).</summary>
    public static AsyncOperation LoadScene(string name) => R.LoadSingle(name, Runtime.Current.InFrame);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.LoadAsync(name, mode);

    public static AsyncOperation? UnloadSceneAsync(string name) => R.UnloadAsync(name);

    public static AsyncOperation? UnloadSceneAsync(Scene scene) => R.UnloadAsync(scene);

    public static Scene GetActiveScene() => R.ActiveScene;

    public static bool SetActiveScene(Scene scene) => R.SetActiveScene(scene);

    public static Scene? GetSceneByName(string name) => R.GetSceneByName(name);

    public static int SceneCount => R.SceneCount;

    public static Scene GetSceneAt(int index) => R.GetSceneAt(index);

    /// <summary>Raised with the old and the new active scene.</summary>
    public static event Action<Scene, Scene> ActiveSceneChanged
    {
        add => R.ActiveSceneChanged += value;
        remove => R.ActiveSceneChanged -= value;
    }

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => R.SceneUnloaded += value;
        remove => R.SceneUnloaded -= value;
    }
}
