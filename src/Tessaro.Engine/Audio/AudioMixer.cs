namespace Tessaro.Engine.Audio;

using System;
using Tessaro.Engine.Core;

/// <summary>
/// A tree of groups under "Master" with named, exposed volume parameters in decibels.
/// Levels at or below <see cref="SilenceDecibels"/> are silent.
/// </summary>
public sealed class AudioMixer
{
    public const float SilenceDecibels = -80f;
    public const float MaxDecibels = 20f;

    readonly List<AudioMixerGroup> groups = [];
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; set; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.Mixer != this) throw new ArgumentException("parent belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>Makes the group's volume settable by <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("group belongs to another mixer", nameof(group));
        exposed[parameter] = group;
    }

    /// <summary>Sets an exposed level in decibels; false (and nothing changes) for an unknown name or a non-number.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!exposed.TryGetValue(name, out var g))
        {
            Log.Warning($"Mixer '{Name}' has no exposed parameter '{name}'");
            return false;
        }
        if (float.IsNaN(decibels))
        {
            Log.Warning($"Mixer '{Name}': level of '{name}' is not a number; ignored");
            return false;
        }
        g.VolumeDecibels = Math.Min(decibels, MaxDecibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        if (exposed.TryGetValue(name, out var g))
        {
            decibels = g.VolumeDecibels;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Puts an exposed level back to 0 dB.</summary>
    public bool ClearFloat(string name)
    {
        if (!exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDecibels = 0f;
        return true;
    }

    /// <summary>10^(dB/20), and 0 at or below <see cref="SilenceDecibels"/>.</summary>
    public static float DecibelsToLinear(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilenceDecibels) return 0f;
        return MathF.Pow(10f, Math.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>20·log10(gain), and <see cref="SilenceDecibels"/> for silence.</summary>
    public static float LinearToDecibels(float gain)
    {
        if (!(gain > 0f)) return SilenceDecibels;
        return Math.Max(SilenceDecibels, 20f * MathF.Log10(gain));
    }
}
