namespace Tumbleway;

/// <summary>The hook the application runs once, after the engine is ready and before the first scene loads.</summary>
public static class RuntimeInitializer
{
    public static void InitializeBeforeSceneLoad() => GameStartup.Run();
}
