namespace Tessaro.Content.Audio;

/// <summary>The recipes of the home track and the eight gameplay tracks.</summary>
internal static class MusicTracks
{
    // Degrees: 0 = I, 1 = ii, 2 = iii, 3 = IV, 4 = V, 5 = vi (i, ii°, III... in minor).

    /// <summary>Warm and welcoming: F major, celesta over harp, a gentle shuffle.</summary>
    public static readonly MusicTrackRecipe Home = new()
    {
        Name = "music_bghome", Seed = 1001, Bpm = 96, Tonic = 53, Mode = Modes.Major,
        Progression = [0, 5, 3, 4, 0, 5, 1, 4, 3, 4, 2, 5],
        Sevenths = true, Lead = Instrument.Bell, ArpVoice = Instrument.Harp, Arp = ArpStyle.UpDown,
        Bass = BassStyle.HalfFifth, Drums = DrumStyle.Soft, Swing = 0.25f, LeadEcho = 0.22f,
    };

    public static readonly MusicTrackRecipe[] Gameplay =
    [
        // Playful: G major marimba with ticks.
        new()
        {
            Name = "music_bggameplay", Seed = 2001, Bpm = 104, Tonic = 55, Mode = Modes.Major,
            Progression = [0, 3, 5, 4, 0, 3, 1, 4, 5, 3, 0, 4, 5, 3, 1, 4],
            Lead = Instrument.Marimba, ArpVoice = Instrument.Kalimba, Arp = ArpStyle.Broken,
            BassVoice = Instrument.PluckBass, Bass = BassStyle.Syncopated, Drums = DrumStyle.Ticks, Density = 0.7f,
        },
        // Mellow and a little wistful: D dorian electric piano, lazy swing.
        new()
        {
            Name = "music_bggameplay 1", Seed = 2002, Bpm = 88, Tonic = 62, Mode = Modes.Dorian,
            Progression = [0, 3, 0, 3, 6, 3, 4, 0, 0, 3, 6, 4],
            Sevenths = true, Lead = Instrument.EPiano, ArpVoice = Instrument.Bell, Arp = ArpStyle.Quarters,
            Bass = BassStyle.Syncopated, Drums = DrumStyle.Lofi, Swing = 0.55f, LeadEcho = 0.28f, Density = 0.4f,
        },
        // Calm and thoughtful: A minor kalimba, only a shaker.
        new()
        {
            Name = "music_bggameplay 2", Seed = 2003, Bpm = 80, Tonic = 57, Mode = Modes.Minor,
            Progression = [0, 5, 2, 6, 0, 5, 3, 4],
            Sevenths = true, Lead = Instrument.Kalimba, ArpVoice = Instrument.Harp, Arp = ArpStyle.Up,
            Bass = BassStyle.Whole, Drums = DrumStyle.Ambient, Room = 0.86f, LeadEcho = 0.3f, Density = 0.35f,
        },
        // A light waltz: B flat major music box.
        new()
        {
            Name = "music_bggameplay 3", Seed = 2004, Bpm = 120, BeatsPerBar = 3, Tonic = 58, Mode = Modes.Major,
            Progression = [0, 0, 3, 3, 4, 4, 0, 4, 0, 0, 3, 3, 1, 4, 0, 4],
            Lead = Instrument.MusicBox, ArpVoice = Instrument.Harp, Arp = ArpStyle.Waltz,
            Bass = BassStyle.Waltz, Drums = DrumStyle.Waltz, LeadEcho = 0.15f, Density = 0.6f,
        },
        // Bright and bouncy: E lydian harp lead over bells.
        new()
        {
            Name = "music_bggameplay 4", Seed = 2005, Bpm = 110, Tonic = 52, Mode = Modes.Lydian,
            Progression = [0, 1, 0, 1, 5, 4, 3, 4, 0, 1, 2, 5, 3, 1, 3, 4],
            Lead = Instrument.Harp, ArpVoice = Instrument.Bell, Arp = ArpStyle.Up,
            BassVoice = Instrument.PluckBass, Bass = BassStyle.HalfFifth, Drums = DrumStyle.Soft, Density = 0.75f,
        },
        // Dreamy: C major flute over long pads.
        new()
        {
            Name = "music_bggameplay 5", Seed = 2006, Bpm = 72, Tonic = 60, Mode = Modes.Major,
            Progression = [0, 3, 5, 4, 0, 3, 1, 4],
            Sevenths = true, Lead = Instrument.Flute, ArpVoice = Instrument.Bell, Arp = ArpStyle.Quarters,
            Bass = BassStyle.Whole, Drums = DrumStyle.Ambient, Room = 0.88f, LeadEcho = 0.25f, Density = 0.3f,
        },
        // Easygoing: E flat major electric piano and marimba, swung.
        new()
        {
            Name = "music_bggameplay 6", Seed = 2007, Bpm = 100, Tonic = 63, Mode = Modes.Major,
            Progression = [0, 2, 3, 4, 0, 2, 1, 4, 5, 3, 1, 4],
            Lead = Instrument.Marimba, ArpVoice = Instrument.EPiano, Arp = ArpStyle.Broken,
            Bass = BassStyle.Syncopated, Drums = DrumStyle.Lofi, Swing = 0.45f, Density = 0.55f,
        },
        // Cosy and a little mysterious: B minor bells and harp.
        new()
        {
            Name = "music_bggameplay 7", Seed = 2008, Bpm = 92, Tonic = 59, Mode = Modes.Minor,
            Progression = [0, 5, 2, 6, 0, 5, 3, 4, 5, 6, 0, 4],
            Sevenths = true, Lead = Instrument.Bell, ArpVoice = Instrument.Harp, Arp = ArpStyle.UpDown,
            Bass = BassStyle.HalfFifth, Drums = DrumStyle.Ambient, LeadEcho = 0.25f, Density = 0.45f,
        },
    ];
}
