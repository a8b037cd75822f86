namespace Tessaro.Engine.Audio;

/// <summary>A bus of the mixer; sources routed to it are scaled by its level and its parents'.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own level in decibels (0 = unchanged).</summary>
    public float VolumeDecibels { get; set; }

    /// <summary>Linear gain of this group times every parent's, 0 when any is silent.</summary>
    public float Gain
    {
        get
        {
            var g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= AudioMixer.DecibelsToLinear(x.VolumeDecibels);
            return g;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
