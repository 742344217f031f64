namespace Tumbleway.Engine;

// The engine's systems, written down here with the layers they come from so the core knows none of them.
public sealed partial class Runtime
{
    private partial void RegisterEngineSystems()
    {
        // Frame systems, in the order of FrameOrder (each also takes its place from its Order).
        AddSystem(new RenderSystem());
        AddSystem(new AudioMixer());
        AddSystem(new TweenSystem());
        AddSystem(new UISystem());
        AddSystem(new MainThreadQueue());
        AddSystem(new SimulatedAdNetwork());
        AddSystem(new InputState());
        AddSystem(new PhysicsWorld());

        // Services the frame does not drive.
        AddSystem(new AssetCatalog());
        AddSystem(new EventSystem());
        AddSystem(new HttpRemoteConfig());
    }
}
