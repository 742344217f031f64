namespace Tumbleway.Engine;

/// <summary>A bus of the mixer: players route into one by name, and its volume multiplies into its parent's.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, int index, AudioMixerGroup? parent)
    {
        Name = name;
        Index = index;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    internal int Index { get; }

    public override string ToString() => Name;
}
