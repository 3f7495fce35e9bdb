namespace Quillmere.Engine;

/// <summary>
/// Groups that sources route into, each with an optional volume exposed by name in decibels.
/// A group's gain is its own volume times its parent's, down to the master group.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public AudioMixer(string name = "Mixer", string? masterParameter = null)
    {
        Name = name;
        Master = AddGroupInternal("Master", null, masterParameter);
    }

    /// <summary>The mixer the game uses: Master with Music ("MusicVolume") and Effects ("EffectsVolume") below it.</summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer("Main");
        m.AddGroup("Music", exposedVolume: "MusicVolume");
        m.AddGroup("Effects", exposedVolume: "EffectsVolume");
        return m;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, string? exposedVolume = null)
    {
        if (parent != null && parent.Mixer != this) throw new ArgumentException("parent belongs to another mixer", nameof(parent));
        return AddGroupInternal(name, parent ?? Master, exposedVolume);
    }

    private AudioMixerGroup AddGroupInternal(string name, AudioMixerGroup? parent, string? exposedVolume)
    {
        if (exposedVolume != null && exposed.ContainsKey(exposedVolume))
            throw new ArgumentException($"parameter '{exposedVolume}' is already exposed", nameof(exposedVolume));
        var g = new AudioMixerGroup(this, name, parent);
        groups.Add(g);
        if (exposedVolume != null) exposed[exposedVolume] = g;
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Sets an exposed volume in decibels, clamped to [-80, 20]. False for an unknown name or NaN.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (float.IsNaN(decibels) || !exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDecibels = Math.Clamp(decibels, MinDecibels, MaxDecibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        if (exposed.TryGetValue(name, out var g)) { decibels = g.VolumeDecibels; return true; }
        decibels = 0f;
        return false;
    }

    /// <summary>Linear gain of a level in decibels: 10^(dB/20); -80 dB and below are silent.</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= MinDecibels) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>The level in decibels of a linear gain; silence gives -80.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? MinDecibels : Math.Clamp(20f * MathF.Log10(gain), MinDecibels, MaxDecibels);
}
