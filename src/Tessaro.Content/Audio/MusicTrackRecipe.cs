namespace Tessaro.Content.Audio;

/// <summary>The recipe of one looping music track.</summary>
internal sealed record MusicTrackRecipe
{
    public required string Name { get; init; }
    public required ulong Seed { get; init; }
    public required double Bpm { get; init; }
    public int BeatsPerBar { get; init; } = 4;

    /// <summary>MIDI pitch of the tonic around the pad's register (53..64).</summary>
    public required int Tonic { get; init; }
    public required int[] Mode { get; init; }

    /// <summary>Scale degree (0-based) of each bar's chord; its length is the number of bars.</summary>
    public required int[] Progression { get; init; }
    public bool Sevenths { get; init; }

    public required Instrument Lead { get; init; }
    public Instrument ArpVoice { get; init; } = Instrument.Harp;
    public ArpStyle Arp { get; init; } = ArpStyle.Up;
    public Instrument BassVoice { get; init; } = Instrument.Bass;
    public BassStyle Bass { get; init; } = BassStyle.Whole;
    public DrumStyle Drums { get; init; } = DrumStyle.Soft;

    /// <summary>0 straight eighths, 1 full triplet swing.</summary>
    public float Swing { get; init; }
    public float Room { get; init; } = 0.82f;
    public float ReverbWet { get; init; } = 1f;
    public float LeadEcho { get; init; } = 0.2f;

    /// <summary>How busy the tune is: 0 sparse .. 1 chatty.</summary>
    public float Density { get; init; } = 0.5f;

    public int Bars => Progression.Length;
    public double Seconds => Bars * BeatsPerBar * 60.0 / Bpm;
}
