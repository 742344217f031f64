/*
 * Sums voices into stereo blocks of up to 256 frames. For each block, Render moves the running
 * snapshot transition on, turns decibels into one gain per group, adds the voices, applies the
 * overall volume and soft clip, then copies the block out and into a running recording. Render is
 * called from outside while DrivenByOutput is set, and otherwise by BeforeRender once enough real
 * time has passed. The per-group arrays share one index, the group's place in _groups, so AddGroup
 * and Configure must change them together. Voices come from StartVoice, live in _voices, and
 * return to _pool through RemoveAt.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>
/// The software mixer (44.1 kHz stereo float): sums every playing voice under its group's volume, moves between
/// snapshots over time, and hands the result to the output (or to a recording). One per runtime:
/// <c>Runtime.Current.GetSystem&lt;AudioMixer&gt;()</c>. It runs on the audio clock, not game time, so sound keeps going
/// while the time scale is 0; only <see cref="Paused"/> stops it.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    int IFrameSystem.Order => FrameOrder.Audio;

    public const int SampleRate = AudioClip.OutputRate;

    /// <summary>Group volumes at or below this many decibels are silent.</summary>
    public const float SilenceDb = -80f;

    public const string MasterGroup = "Master";

    /// <summary>
    /// Gains and transitions are worked out once per block, about 5.8 ms at 44.1 kHz, and each
    /// voice ramps between the old and new gain inside it.
    /// </summary>
    private const int BlockFrames = 256;

    /// <summary>Frames a stopped voice takes to fade out (5 ms).</summary>
    internal const int ReleaseLength = 220;

    /// <summary>
    /// A group's Index equals its position here, and a parent stands before its children.
    /// AdvanceTransition depends on both.
    /// </summary>
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _groupsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerSnapshot> _snapshots = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already warned about, so that a player routed to a missing group logs once, not on
    /// each start.
    /// </summary>
    private readonly HashSet<string> _warnedGroups = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _pool = new();
    private readonly float[] _block = new float[BlockFrames * 2];
    /// <summary>
    /// The five arrays from here to _groupLevel are indexed by group. The first three hold
    /// decibels: the present value, the start of the transition and its target. The last two hold
    /// linear factors.
    /// </summary>
    private float[] _currentDb = new float[1];
    private float[] _fromDb = new float[1];
    private float[] _toDb = new float[1];
    private float[] _groupGain = new float[1];
    private float[] _groupLevel = [1f];
    /// <summary>
    /// Keyed by name, not index, so a level can be set before its group exists and outlives the
    /// rebuild in Configure.
    /// </summary>
    private readonly Dictionary<string, float> _levels = new();
    /// <summary>
    /// Both counters are in output frames. A length of 0 means no transition is running.
    /// </summary>
    private long _transitionLength;
    private long _transitionDone;
    private float _volume = 1f;
    /// <summary>
    /// The fraction of a frame left over between calls of BeforeRender.
    /// </summary>
    private double _pendingSelfClockFrames;
    private float[] _selfClockBuffer = Array.Empty<float>();
    private List<float[]>? _recording;
    /// <summary>
    /// Counts floats, not frames, in the last chunk of _recording.
    /// </summary>
    private int _recordingFill;

    public AudioMixer()
    {
        AddGroup(MasterGroup, null);
    }

    /// <summary>Output frames mixed since the mixer started: the audio clock.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Seconds on the audio clock.</summary>
    public double ClockSeconds => FramesMixed / (double)SampleRate;

    /// <summary>While true the mixer produces silence and nothing advances (players, delays, transitions).</summary>
    public bool Paused { get; set; }

    /// <summary>Overall volume 0..1 after every group.</summary>
    public float Volume
    {
        get => _volume;
        // NaN is caught first because Math.Clamp passes it through, and it would then spread to
        // every output sample.
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// True while an output device pulls audio through <see cref="Render"/>; otherwise the mixer advances itself by each
    /// frame's real time (so players finish and delays elapse with no device, and headless recordings have true length).
    /// </summary>
    public bool DrivenByOutput { get; set; }

    /// <summary>The snapshot last transitioned to (null before any).</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IEnumerable<AudioMixerSnapshot> Snapshots => _snapshots.Values;

    /// <summary>Voices being mixed now, including ones waiting on a delay.</summary>
    public int ActiveVoiceCount => _voices.Count;

    public bool IsRecording => _recording is not null;

    /// <summary>
    /// Each chunk but the last holds one full second. With 3 chunks and a fill of 44100 floats this
    /// gives (2 * 44100 + 22050) / 44100 = 2.5 seconds.
    /// </summary>
    public double RecordedSeconds => _recording is null ? 0 : ((_recording.Count - 1) * (double)SampleRate + _recordingFill / 2.0) / SampleRate;

    // Groups and snapshots.

    /// <summary>Adds a group feeding <paramref name="parent"/> (null only for the master group itself).</summary>
    public AudioMixerGroup AddGroup(string name, string? parent = MasterGroup)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A mixer group needs a name", nameof(name));
        if (_groupsByName.ContainsKey(name))
            throw new ArgumentException($"The mixer already has a group '{name}'", nameof(name));
        AudioMixerGroup? p = null;
        // The parent must already exist, which rules out cycles and keeps parents at lower indices
        // than their children.
        if (parent is not null && !_groupsByName.TryGetValue(parent, out p))
            throw new ArgumentException($"The mixer has no group '{parent}' to feed group '{name}'", nameof(parent));
        var g = new AudioMixerGroup(name, _groups.Count, p);
        _groups.Add(g);
        _groupsByName[name] = g;
        int n = _groups.Count;
        Array.Resize(ref _currentDb, n);
        Array.Resize(ref _fromDb, n);
        Array.Resize(ref _toDb, n);
        Array.Resize(ref _groupGain, n);
        Array.Resize(ref _groupLevel, n);
        // Picks up a level that SetGroupLevel stored earlier under this name, even before the
        // group was added.
        _groupLevel[n - 1] = _levels.GetValueOrDefault(name, 1f);
        _toDb[n - 1] = _fromDb[n - 1] = _currentDb[n - 1] = 0f;
        // Existing snapshots must grow too, since TransitionTo copies as many values as there are
        // groups. The slot that Array.Resize adds is zero, which is 0 dB.
        foreach (var s in _snapshots.Values)
        {
            var v = s.VolumesDb;
            Array.Resize(ref v, n);
            s.VolumesDb = v;
        }
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groupsByName.GetValueOrDefault(name);

    /// <summary>Adds a snapshot; groups it does not name sit at 0 dB in it.</summary>
    public AudioMixerSnapshot AddSnapshot(string name, IReadOnlyDictionary<string, float>? volumesDb = null)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A snapshot needs a name", nameof(name));
        if (_snapshots.ContainsKey(name))
            throw new ArgumentException($"The mixer already has a snapshot '{name}'", nameof(name));
        var volumes = new float[_groups.Count];
        if (volumesDb is not null)
        {
            foreach (var (group, db) in volumesDb)
            {
                // Throws before the snapshot is stored, so a wrong group name leaves the mixer
                // unchanged.
                var g = FindGroup(group) ?? throw new ArgumentException($"Snapshot '{name}' names no group of the mixer: '{group}'", nameof(volumesDb));
                volumes[g.Index] = float.IsNaN(db) ? SilenceDb : Math.Clamp(db, SilenceDb, 20f);
            }
        }
        var s = new AudioMixerSnapshot(this, name, volumes);
        _snapshots[name] = s;
        return s;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => _snapshots.GetValueOrDefault(name);

    /// <summary>Moves every group's volume towards <paramref name="snapshot"/>, in decibels, over real time.</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.Mixer != this)
            throw new ArgumentException($"Snapshot '{snapshot.Name}' belongs to another mixer", nameof(snapshot));
        CurrentSnapshot = snapshot;
        // Starting from the present values, not from the previous snapshot, lets a new transition
        // interrupt a running one without a jump.
        Array.Copy(_currentDb, _fromDb, _currentDb.Length);
        Array.Copy(snapshot.VolumesDb, _toDb, _toDb.Length);
        _transitionDone = 0;
        // Durations that round to zero frames count as immediate: 0.00001 s is 0.441 frames, so
        // the target is copied straight into the present values.
        _transitionLength = float.IsNaN(seconds) || seconds <= 0f ? 0 : (long)Math.Round(seconds * (double)SampleRate);
        if (_transitionLength == 0)
            Array.Copy(_toDb, _currentDb, _currentDb.Length);
    }

    /// <summary>A group's volume now (mid-transition values included), in decibels.</summary>
    public float GetGroupVolumeDb(string group)
    {
        var g = FindGroup(group) ?? throw new ArgumentException($"The mixer has no group '{group}'", nameof(group));
        // This is the snapshot part only: neither the level from SetGroupLevel nor the parents'
        // volumes are included.
        return _currentDb[g.Index];
    }

    /// <summary>
    /// The player's own level for a group (0..1, linear), applied on top of every snapshot, so a volume setting
    /// survives the ad mute and its return. It is kept by name and still holds after the mixer is configured anew.
    /// </summary>
    public void SetGroupLevel(string group, float level)
    {
        // NaN and infinities fall back to full level, and other values are clamped.
        level = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f;
        _levels[group] = level;
        if (FindGroup(group) is { } g)
            _groupLevel[g.Index] = level;
    }

    /// <summary>The player's level for a group (1 unless set).</summary>
    public float GetGroupLevel(string group) => _levels.GetValueOrDefault(group, 1f);

    /// <summary>
    /// -6 dB gives about 0.501 and -20 dB gives 0.1. The cut to exact zero at -80 dB makes a silent
    /// group truly silent instead of leaving a factor of 0.0001.
    /// </summary>
    public static float DbToLinear(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>
    /// Zero and negative factors have no logarithm, so they map to the silence floor. A factor of
    /// 0.5 gives about -6.02 dB.
    /// </summary>
    public static float LinearToDb(float linear) => linear <= 0f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(linear));

    /// <summary>
    /// Replaces the groups and snapshots with those of a mixer file (YAML: <c>groups</c> with parents, <c>snapshots</c>
    /// with per-group volumes written as "-6dB" or as a plain linear factor, and the <c>start</c> snapshot).
    /// Errors name the file, line and column.
    /// </summary>
    public void Configure(string yaml, string fileName = "mixer.yaml")
    {
        var root = AudioYaml.LoadMapping(yaml, fileName, "a mapping with groups and snapshots");
        static FormatException Error(string file, YamlNode node, string message) => AudioYaml.Error(file, node, message);

        // The file is first read into plain lists that keep their YAML nodes, so errors found
        // later, while building, can still point at a line and column.
        var groups = new List<(string Name, string? Parent, YamlNode Node)>();
        var snapshots = new List<(string Name, Dictionary<string, float> Volumes, YamlNode Node)>();
        string? start = null;
        YamlNode? startNode = null;
        foreach (var (keyNode, value) in root.Children)
        {
            string key = ((YamlScalarNode)keyNode).Value ?? "";
            switch (key)
            {
                case "groups":
                    if (value is not YamlMappingNode gm)
                        throw Error(fileName, value, "groups must map each group name to its settings");
                    foreach (var (gk, gv) in gm.Children)
                    {
                        string name = ((YamlScalarNode)gk).Value ?? "";
                        // A group that names no parent feeds Master.
                        string? parent = name == MasterGroup ? null : MasterGroup;
                        if (gv is YamlMappingNode settings)
                        {
                            foreach (var (sk, sv) in settings.Children)
                            {
                                string setting = ((YamlScalarNode)sk).Value ?? "";
                                if (setting != "parent" || sv is not YamlScalarNode ps)
                                    throw Error(fileName, sk, $"unknown group setting '{setting}' (groups take: parent)");
                                parent = ps.Value;
                            }
                        }
                        else if (gv is not YamlScalarNode { Value: null or "" })
                            throw Error(fileName, gv, $"group '{name}' takes a mapping like {{ parent: Master }}");
                        groups.Add((name, parent, gk));
                    }
                    break;
                case "snapshots":
                    if (value is not YamlMappingNode sm)
                        throw Error(fileName, value, "snapshots must map each snapshot name to group volumes");
                    foreach (var (sk, sv) in sm.Children)
                    {
                        // Stays empty when the snapshot has no mapping under it, which puts all
                        // groups at 0 dB.
                        var volumes = new Dictionary<string, float>(StringComparer.Ordinal);
                        if (sv is YamlMappingNode vm)
                        {
                            foreach (var (vk, vv) in vm.Children)
                            {
                                if (vv is not YamlScalarNode vs || !TryParseVolume(vs.Value, out float db))
                                    throw Error(fileName, vv, "a volume is a number of decibels like -6dB, or a linear factor like 0.5");
                                volumes[((YamlScalarNode)vk).Value ?? ""] = db;
                            }
                        }
                        snapshots.Add((((YamlScalarNode)sk).Value ?? "", volumes, sk));
                    }
                    break;
                case "start":
                    start = (value as YamlScalarNode)?.Value;
                    startNode = value;
                    break;
                default:
                    throw Error(fileName, keyNode, $"unknown key '{key}' (expected groups, snapshots, start)");
            }
        }

        // Build into a fresh mixer state so a broken file leaves the current set-up alone.
        var fresh = new AudioMixer();
        foreach (var (name, parent, node) in groups)
        {
            // Master already exists in a new mixer, so listing it in the file is allowed and adds
            // nothing.
            if (name == MasterGroup)
                continue;
            try
            {
                // Groups are added in file order, so a parent has to be listed above the groups
                // that feed it, or this throws.
                fresh.AddGroup(name, parent);
            }
            catch (ArgumentException e)
            {
                // ArgumentException appends the parameter name to its message. Cutting it off
                // leaves only the text that makes sense to someone editing the file.
                throw Error(fileName, node, e.Message.Split(" (Parameter")[0]);
            }
        }
        foreach (var (name, volumes, node) in snapshots)
        {
            try
            {
                fresh.AddSnapshot(name, volumes);
            }
            catch (ArgumentException e)
            {
                throw Error(fileName, node, e.Message.Split(" (Parameter")[0]);
            }
        }
        if (start is not null && fresh.FindSnapshot(start) is null)
            throw Error(fileName, startNode!, $"the start snapshot '{start}' is not defined");

        // The file has passed its checks by now, so the live state can be replaced. _levels and
        // the playing voices are kept.
        _groups.Clear();
        _groupsByName.Clear();
        _snapshots.Clear();
        _warnedGroups.Clear();
        // AddGroup resizes these arrays and would carry old values along, so they restart at the
        // size of a lone Master.
        _currentDb = new float[1];
        _fromDb = new float[1];
        _toDb = new float[1];
        _groupGain = new float[1];
        _groupLevel = [_levels.GetValueOrDefault(MasterGroup, 1f)];
        AddGroup(MasterGroup, null);
        // Adding in the same order gives each group the index it had in the fresh mixer, which is
        // what lets the snapshot arrays below be cloned slot by slot.
        foreach (var g in fresh._groups)
            if (g.Parent is not null)
                AddGroup(g.Name, g.Parent.Name);
        // Snapshots are created anew because each belongs to one mixer, and TransitionTo refuses
        // those of another.
        foreach (var s in fresh._snapshots.Values)
            _snapshots[s.Name] = new AudioMixerSnapshot(this, s.Name, (float[])s.VolumesDb.Clone());
        CurrentSnapshot = null;
        _transitionLength = 0;
        // Voices hold a group index, not a name, and the old indices mean nothing after the
        // rebuild.
        foreach (var v in _voices)
            v.Group = v.Source is null ? 0 : ResolveGroup(v.Source.OutputGroup);
        if (start is not null)
            TransitionTo(_snapshots[start], 0f);
    }

    private static bool TryParseVolume(string? text, out float db)
    {
        // "-6dB" is read as decibels, while "0.5" is a linear factor and becomes about -6.02. A
        // plain "-6" is refused, because a linear factor cannot be negative.
        db = 0f;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        string t = text.Trim();
        if (t.EndsWith("dB", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(t[..^2].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out db) || float.IsNaN(db))
                return false;
            db = Math.Clamp(db, SilenceDb, 20f);
            return true;
        }
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float linear) || float.IsNaN(linear) || linear < 0f)
            return false;
        db = LinearToDb(linear);
        return true;
    }

    /// <summary>
    /// Turns a name into an index for the voice to keep, so mixing needs no dictionary lookup.
    /// Empty and unknown names go to index 0, which is Master.
    /// </summary>
    internal int ResolveGroup(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;
        if (_groupsByName.TryGetValue(name, out var g))
            return g.Index;
        if (_warnedGroups.Add(name))
            Debug.LogWarning($"The mixer has no group '{name}'; its players go to {MasterGroup}");
        return 0;
    }

    // Voices.

    internal Voice StartVoice(AudioSource? source, AudioClip clip, bool oneShot, float volumeScale, long delayFrames)
    {
        // Reuses a finished voice when there is one, to spare an allocation.
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Active = true;
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.DelayFrames = Math.Max(0, delayFrames);
        v.Group = source is null ? 0 : ResolveGroup(source.OutputGroup);
        if (clip.IsStreamed)
        {
            // The extra frame makes room for the one Refill carries over at the front of the
            // buffer.
            v.StreamBuffer ??= new float[(Voice.StreamBufferFrames + 1) * 2];
            // Looping of a streamed clip is settled here, as MixStream gets no loop flag.
            // One-shots and voices without a source are opened as not looping.
            v.Stream = clip.OpenStream(!oneShot && source is not null && source.Loop);
        }
        _voices.Add(v);
        return v;
    }

    internal void StopVoice(Voice v)
    {
        if (!v.Active)
            return;
        // The position is looked up on each call because RemoveAt moves voices around in the list.
        int i = _voices.IndexOf(v);
        if (i >= 0)
            Release(i);
    }

    internal void StopAllOf(AudioSource source)
    {
        // Runs backwards because Release may remove the voice, which moves the last one into its
        // slot. That one has been checked already.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source) && _voices[i].ReleaseFrames == 0)
                Release(i);
    }

    // A voice that is already sounding fades out over a few milliseconds instead of stopping on a click; one still
    // waiting on its delay simply goes. Either way its player no longer owns it.
    private void Release(int i)
    {
        var v = _voices[i];
        // A voice that is delayed, was never mixed or was last mixed at zero gain has nothing
        // audible to fade.
        if (v.DelayFrames > 0 || !v.HasLastGain || v.LastGain == 0f)
        {
            RemoveAt(i);
            return;
        }
        v.ReleaseFrames = ReleaseLength;
        // The fade needs its own copy of gain, pitch and looping because the source is let go
        // below. LastGain already contains the group's gain, so later group changes do not reach a
        // fading voice.
        v.ReleaseGain = v.LastGain;
        v.ReleasePitch = v.Source?.Pitch ?? 1f;
        v.ReleaseLoop = !v.OneShot && (v.Source?.Loop ?? false);
        v.Source = null;
    }

    /// <summary>
    /// Must run when a source's OutputGroup changes, since its voices hold the resolved index.
    /// Fading voices have no source any more and are passed over.
    /// </summary>
    internal void RegroupAllOf(AudioSource source)
    {
        int g = ResolveGroup(source.OutputGroup);
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source))
                v.Group = g;
    }

    /// <summary>
    /// Fills the gap with the last voice instead of shifting the list, so a loop that removes
    /// voices must run from the end. The removed voice goes to the pool and may be handed out by
    /// the next StartVoice, so callers must not use it afterwards.
    /// </summary>
    private void RemoveAt(int i)
    {
        var v = _voices[i];
        int last = _voices.Count - 1;
        _voices[i] = _voices[last];
        _voices.RemoveAt(last);
        (v.Stream as IDisposable)?.Dispose();
        v.Reset();
        _pool.Push(v);
    }

    /// <summary>Stops every voice (players keep their settings).</summary>
    public void StopAll()
    {
        // Removes voices at once, without the fade that StopVoice gives.
        for (int i = _voices.Count - 1; i >= 0; i--)
            RemoveAt(i);
    }

    // Mixing.

    /// <summary>
    /// Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (interleaved, overwritten) and
    /// advances the audio clock. Allocates nothing (except a growing recording).
    /// </summary>
    public void Render(Span<float> stereo)
    {
        int total = stereo.Length / 2;
        int done = 0;
        while (done < total)
        {
            int frames = Math.Min(BlockFrames, total - done);
            var block = _block.AsSpan(0, frames * 2);
            block.Clear();
            // While paused the cleared block is still copied out and recorded as silence, but the
            // clock, delays and transitions stand still.
            if (!Paused)
            {
                // Must come before MixVoices, which reads the group gains computed here.
                AdvanceTransition(frames);
                MixVoices(block, frames);
                // Applied before the soft clip, so lowering the volume also lessens the bending of
                // loud sums.
                float master = _volume;
                for (int i = 0; i < block.Length; i++)
                    block[i] = SoftClip(block[i] * master);
                FramesMixed += frames;
            }
            block.CopyTo(stereo.Slice(done * 2, frames * 2));
            if (_recording is not null)
                Record(block);
            done += frames;
        }
    }

    // Loud sums bend smoothly into ±1 instead of clipping hard; below 0.75 the signal is untouched.
    private static float SoftClip(float x)
    {
        const float knee = 0.75f;
        float a = MathF.Abs(x);
        if (a <= knee)
            return x;
        // The curve meets the straight part with the same slope, so there is no kink at the knee.
        // An input of 1.0 gives 0.75 + 0.25 * tanh(1), about 0.94, and 2.0 comes out just under 1.
        float y = knee + (1f - knee) * MathF.Tanh((a - knee) / (1f - knee));
        return x < 0f ? -y : y;
    }

    private void AdvanceTransition(int frames)
    {
        if (_transitionLength > 0)
        {
            _transitionDone += frames;
            // Taken at the end of the block, and linear in decibels: from 0 to -20 dB over 44100
            // frames, the value after 22050 frames is -10 dB.
            float t = Math.Min(1f, _transitionDone / (float)_transitionLength);
            for (int g = 0; g < _currentDb.Length; g++)
                _currentDb[g] = _fromDb[g] + (_toDb[g] - _fromDb[g]) * t;
            if (t >= 1f)
                _transitionLength = 0;
        }
        // Runs even with no transition, because levels can change at any time. Parents come first
        // in the list, so a parent's gain is ready when its child multiplies by it: Master at 0.5
        // and a child at 0.5 give the child 0.25.
        for (int g = 0; g < _groups.Count; g++)
        {
            float gain = DbToLinear(_currentDb[g]) * _groupLevel[g];
            var parent = _groups[g].Parent;
            _groupGain[g] = parent is null ? gain : gain * _groupGain[parent.Index];
        }
    }

    private void MixVoices(Span<float> block, int frames)
    {
        // Backwards, so that when RemoveAt moves the last voice into this slot, it is one already
        // mixed in this block.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var src = v.Source;
            float gain;
            float pitch;
            bool loop;
            if (v.ReleaseFrames > 0)
            {
                // The gain to reach at the end of this block. With 220 frames left and a block of
                // 100, left is 120 and the gain is 120/220 of ReleaseGain. A block of 220 frames
                // or more ramps straight to zero.
                int left = v.ReleaseFrames - frames;
                gain = left <= 0 ? 0f : v.ReleaseGain * left / ReleaseLength;
                pitch = v.ReleasePitch;
                loop = v.ReleaseLoop;
                v.ReleaseFrames = Math.Max(0, left);
                if (left <= 0)
                    v.ReleaseFrames = -1; // mixed to silence in this block, then removed
            }
            else if (v.ReleaseFrames < 0)
            {
                RemoveAt(i);
                continue;
            }
            else if (src is null)
            {
                gain = v.VolumeScale * _groupGain[v.Group];
                pitch = 1f;
                loop = false;
            }
            else
            {
                if (src.IsDestroyed)
                {
                    RemoveAt(i);
                    continue;
                }
                // Mute sets the target gain to zero but keeps the voice running, so its position
                // moves on and unmuting resumes further along.
                gain = src.Mute ? 0f : src.Volume * v.VolumeScale * _groupGain[v.Group];
                pitch = src.Pitch;
                loop = !v.OneShot && src.Loop;
            }
            // Ramping from the previous block's gain avoids clicks when a volume changes. A
            // voice's first block has no earlier gain and starts at full target.
            float g0 = v.HasLastGain ? v.LastGain : gain;
            v.LastGain = gain;
            v.HasLastGain = true;
            // Clip frames advanced per output frame: a 22050 Hz clip at pitch 1 moves by 0.5, at
            // pitch 2 by 1.
            double step = pitch * (double)v.Clip.Frequency / SampleRate;

            int start = 0;
            // Delays end on the exact frame. With 300 frames to wait and blocks of 256, the first
            // block is skipped whole and the second starts at frame 44, at the target gain without
            // a ramp.
            if (v.DelayFrames > 0)
            {
                int wait = (int)Math.Min(v.DelayFrames, frames);
                v.DelayFrames -= wait;
                start = wait;
                g0 = gain;
                if (start >= frames)
                    continue;
            }
            bool finished = v.Clip.IsStreamed
                ? MixStream(v, block, start, frames, g0, gain, step)
                : MixSamples(v, block, start, frames, g0, gain, step, loop);
            if (finished)
                RemoveAt(i);
        }
    }

    /// <summary>
    /// Adds the voice to the block with linear interpolation between neighbouring clip frames.
    /// Returns true when the clip has ended, which tells MixVoices to remove the voice.
    /// </summary>
    private static bool MixSamples(Voice v, Span<float> block, int start, int frames, float g0, float g1, double step, bool loop)
    {
        var data = v.Clip.SampleArray!;
        long len = v.Clip.Frames;
        if (len == 0)
            return true;
        double pos = v.Position;
        float dg = (g1 - g0) / frames;
        // The ramp spans the whole block, so a late start joins it part way.
        float g = g0 + dg * start;
        bool stereo = v.Clip.Channels == 2;
        for (int i = start; i < frames; i++)
        {
            // Position 10.25 mixes 0.75 of frame 10 with 0.25 of frame 11. After the last frame
            // comes frame 0 when looping, and silence otherwise.
            long idx = (long)pos;
            float frac = (float)(pos - idx);
            long next = idx + 1;
            bool hasNext = true;
            if (next >= len)
            {
                next = 0;
                hasNext = loop;
            }
            float l, r;
            if (stereo)
            {
                float al = data[idx * 2], ar = data[idx * 2 + 1];
                float bl = hasNext ? data[next * 2] : 0f, br = hasNext ? data[next * 2 + 1] : 0f;
                l = al + (bl - al) * frac;
                r = ar + (br - ar) * frac;
            }
            else
            {
                float a = data[idx];
                float b = hasNext ? data[next] : 0f;
                l = r = a + (b - a) * frac;
            }
            block[i * 2] += l * g;
            block[i * 2 + 1] += r * g;
            g += dg;
            pos += step;
            if (pos >= len)
            {
                if (!loop)
                    return true;
                // A remainder, not one subtraction, because a step may be longer than the clip: at
                // length 100, position 349.5 becomes 49.5.
                pos %= len;
            }
        }
        v.Position = pos;
        return false;
    }

    /// <summary>
    /// As MixSamples, but the position counts from the start of StreamBuffer, not of the clip, and
    /// the buffer is stereo.
    /// </summary>
    private static bool MixStream(Voice v, Span<float> block, int start, int frames, float g0, float g1, double step)
    {
        var buf = v.StreamBuffer!;
        double pos = v.Position;
        float dg = (g1 - g0) / frames;
        float g = g0 + dg * start;
        int i = start;
        while (i < frames)
        {
            int idx = (int)pos;
            int count = v.StreamCount;
            // Interpolation needs the following frame too, so the buffer is refilled one frame
            // before it runs out. The loop then checks again, since a large step may have passed
            // the whole new stretch.
            if (idx + 1 >= count)
            {
                if (!v.StreamEnded)
                {
                    v.Position = pos;
                    Refill(v);
                    pos = v.Position;
                    continue;
                }
                // Once the stream has ended, its last frame still plays, interpolated towards
                // silence, before the voice finishes.
                if (idx >= count)
                {
                    v.Position = pos;
                    return true;
                }
            }
            float frac = (float)(pos - idx);
            float al = buf[idx * 2], ar = buf[idx * 2 + 1];
            bool hasNext = idx + 1 < count;
            float bl = hasNext ? buf[idx * 2 + 2] : 0f, br = hasNext ? buf[idx * 2 + 3] : 0f;
            block[i * 2] += (al + (bl - al) * frac) * g;
            block[i * 2 + 1] += (ar + (br - ar) * frac) * g;
            g += dg;
            pos += step;
            i++;
        }
        v.Position = pos;
        return false;
    }

    // Keeps the last frame at the front (for interpolation across refills) and reads a new stretch behind it.
    private static void Refill(Voice v)
    {
        var buf = v.StreamBuffer!;
        int keep = 0;
        if (v.StreamCount > 0)
        {
            int last = v.StreamCount - 1;
            buf[0] = buf[last * 2];
            buf[1] = buf[last * 2 + 1];
            // Keeps the position on the same sound: with 101 frames held and position 100.5, frame
            // 100 moves to the front and the position becomes 0.5.
            v.Position -= last;
            keep = 1;
        }
        // A short read is taken as the end of the stream, so Read has to fill the whole span until
        // the sound is over.
        int n = v.Stream!.Read(buf.AsSpan(keep * 2, Voice.StreamBufferFrames * 2));
        if (n < Voice.StreamBufferFrames)
            v.StreamEnded = true;
        v.StreamCount = keep + Math.Max(0, n);
    }

    // Self-clocking and recording.

    void IFrameSystem.BeforeRender()
    {
        if (DrivenByOutput)
            return;
        // Whole frames are mixed and the rest is carried over, so no time is lost. At 144 frames
        // per second each call adds 306.25, so four calls mix 306, 306, 306 and 307.
        _pendingSelfClockFrames += global::Tumbleway.Engine.Time.UnscaledDeltaTime * (double)SampleRate;
        int n = (int)_pendingSelfClockFrames;
        _pendingSelfClockFrames -= n;
        if (n <= 0)
            return;
        // The buffer only grows. Its contents are not used afterwards, as mixing here serves to
        // move the players, the clock and any recording on.
        if (_selfClockBuffer.Length < n * 2)
            _selfClockBuffer = new float[n * 2];
        Render(_selfClockBuffer.AsSpan(0, n * 2));
    }

    void IFrameSystem.Shutdown() => StopAll();

    /// <summary>Keeps everything mixed from now on, for <see cref="WriteRecording"/>.</summary>
    public void StartRecording()
    {
        // Chunks of one second let a recording grow without copying what it already holds.
        // Starting again drops the earlier recording.
        _recording = new List<float[]> { new float[SampleRate * 2] };
        _recordingFill = 0;
    }

    /// <summary>Writes what was mixed since <see cref="StartRecording"/> as a 32-bit float stereo WAV file.</summary>
    public void WriteRecording(string path)
    {
        if (_recording is null)
            throw new InvalidOperationException("The mixer is not recording");
        var chunks = new List<ReadOnlyMemory<float>>(_recording.Count);
        // Only the last chunk can be partly filled, so it alone is trimmed. Recording goes on
        // afterwards, and a later call writes the longer result from the same start.
        for (int i = 0; i < _recording.Count; i++)
            chunks.Add(i == _recording.Count - 1 ? _recording[i].AsMemory(0, _recordingFill) : _recording[i]);
        WavWriter.WriteStereoFloat(path, chunks);
    }

    private void Record(ReadOnlySpan<float> block)
    {
        var rec = _recording!;
        while (block.Length > 0)
        {
            var chunk = rec[^1];
            // A block may straddle two chunks: after 172 blocks of 256 frames the chunk has room
            // for 68 more, and the other 188 go into the next one.
            int n = Math.Min(block.Length, chunk.Length - _recordingFill);
            block[..n].CopyTo(chunk.AsSpan(_recordingFill));
            _recordingFill += n;
            block = block[n..];
            // The next chunk is added as soon as one is full, so the last chunk has room at each
            // pass and the loop keeps moving.
            if (_recordingFill == chunk.Length)
            {
                rec.Add(new float[SampleRate * 2]);
                _recordingFill = 0;
            }
        }
    }
}
