namespace Quillmere.Engine;

/// <summary>A channel of a mixer; sources route their output here.</summary>
public sealed class AudioMixerGroup
{
    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume in decibels (set through the mixer's exposed parameter).</summary>
    public float VolumeDecibels { get; internal set; }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    /// <summary>Linear gain of this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            var g = 1f;
            for (var p = this; p != null; p = p.Parent) g *= AudioMixer.DecibelsToGain(p.VolumeDecibels);
            return g;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
