namespace Tumbleway.Engine;

/// <summary>A named set of group volumes; the mixer moves between snapshots over a given time.</summary>
public sealed class AudioMixerSnapshot
{
    internal AudioMixerSnapshot(AudioMixer mixer, string name, float[] volumesDb)
    {
        Mixer = mixer;
        Name = name;
        VolumesDb = volumesDb;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Volume per group (by group index) in decibels; <see cref="AudioMixer.SilenceDb"/> and below is silence.</summary>
    internal float[] VolumesDb { get; set; }

    /// <summary>The volume this snapshot gives a group, in decibels.</summary>
    public float GetVolumeDb(string group)
    {
        var g = Mixer.FindGroup(group) ?? throw new ArgumentException($"The mixer has no group '{group}'", nameof(group));
        return VolumesDb[g.Index];
    }

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> of real time (0 = at once).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => Name;
}
