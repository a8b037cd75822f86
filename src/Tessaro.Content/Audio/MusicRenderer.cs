/*
 * Renders a recipe to finished audio in one pass from score to master. Render composes the score,
 * fixes the loop length, then renders each note and drum hit as mono into one reused scratch
 * buffer and mixes it onto a stereo bus with its reverb and echo sends. Echo, reverb, interleaving
 * and loudness matching follow in that order, each working on the result of the ones before.
 */
namespace Tessaro.Content.Audio;

/// <summary>Renders a track recipe to an interleaved stereo loop whose end flows into its start.</summary>
internal static class MusicRenderer
{
    public const int SampleRate = 22050;

    // Per role: gain, pan, reverb send, echo send (the lead's echo comes from the recipe).
    static (float Gain, float Pan, float Reverb, float Echo) Mix(Role role) => role switch
    {
        Role.Lead => (0.34f, 0.12f, 0.32f, 0f),
        Role.Arp => (0.16f, -0.35f, 0.38f, 0.08f),
        Role.Pad => (0.075f, 0f, 0.5f, 0f),
        _ => (0.36f, 0f, 0.04f, 0f),
    };

    /// <summary>
    /// Drums have no echo send, and a drum without its own row, such as the brush, takes the last
    /// one.
    /// </summary>
    static (float Gain, float Pan, float Reverb) Mix(Drum drum) => drum switch
    {
        Drum.Kick => (0.42f, 0f, 0.03f),
        Drum.Shaker => (0.085f, 0.3f, 0.12f),
        Drum.Hat => (0.07f, -0.25f, 0.08f),
        Drum.Tick => (0.075f, 0.35f, 0.2f),
        Drum.Snap => (0.11f, -0.1f, 0.3f),
        _ => (0.1f, 0.1f, 0.2f),
    };

    /// <summary>Returns interleaved stereo samples at <see cref="SampleRate"/>.</summary>
    public static float[] Render(MusicTrackRecipe recipe, int rate = SampleRate)
    {
        var score = MusicComposer.Compose(recipe);
        var framesPerBeat = rate * 60.0 / recipe.Bpm;
        // Rounded once for the whole loop, and each start is computed from its beat, so rounding
        // errors do not add up. At 96 bpm, 12 bars of four beats give 48 × 13781.25 = 661500
        // frames, or 30 seconds.
        var frames = (int)Math.Round(recipe.Bars * recipe.BeatsPerBar * framesPerBeat);
        var bus = new StereoBus(frames, loop: true);
        // A generator of its own keeps sound rendering apart from composing: extra draws here
        // cannot change the notes.
        var rng = new SynthRandom(recipe.Seed ^ 0xA5A5A5A5UL);
        var longest = score.Notes.Count == 0 ? 1.0 : score.Notes.Max(n => n.Beats) * 60.0 / recipe.Bpm;
        var scratch = new float[Voices.MaxLength(longest, rate)];

        foreach (var note in score.Notes)
        {
            var start = (int)Math.Round(note.Beat * framesPerBeat);
            var hold = note.Beats * 60.0 / recipe.Bpm;
            var hz = Modes.Hz(note.Midi);
            var (gain, pan, reverb, echo) = Mix(note.Role);
            if (note.Role == Role.Pad)
            {
                // Two layers a few cents apart, spread left and right: a slow, wide chorus.
                var n1 = Voices.Pad(scratch, hz, hold, note.Velocity, rate, -6);
                // Has to be mixed before the second layer is rendered, since that overwrites the
                // same scratch buffer.
                bus.Add(start, scratch.AsSpan(0, n1), gain, -0.6f, reverb, 0);
                var n2 = Voices.Pad(scratch, hz, hold, note.Velocity, rate, 6);
                bus.Add(start, scratch.AsSpan(0, n2), gain, 0.6f, reverb, 0);
                continue;
            }
            var instrument = note.Role switch
            {
                Role.Lead => recipe.Lead,
                Role.Arp => recipe.ArpVoice,
                _ => recipe.BassVoice,
            };
            if (note.Role == Role.Lead) echo = recipe.LeadEcho;
            var n = Voices.Render(instrument, scratch, hz, hold, note.Velocity, rate, ref rng);
            bus.Add(start, scratch.AsSpan(0, n), gain * LeadTrim(instrument, note.Role), pan, reverb, echo);
        }

        foreach (var hit in score.Hits)
        {
            var start = (int)Math.Round(hit.Beat * framesPerBeat);
            var n = Drums.Render(hit.Drum, scratch, hit.Velocity, rate, ref rng);
            var (gain, pan, reverb) = Mix(hit.Drum);
            bus.Add(start, scratch.AsSpan(0, n), gain, pan, reverb, 0);
        }

        var echoFrames = (int)Math.Round(0.75 * framesPerBeat);
        // Echo is handed the reverb sends as well, so it must run before the reverb reads them.
        Echo.Process(bus.EchoL, bus.EchoR, bus.Left, bus.Right, bus.ReverbL, bus.ReverbR, true, echoFrames, 0.32f, 1f, 0.3f);
        Reverb.Process(bus.ReverbL, bus.ReverbR, bus.Left, bus.Right, true, rate, recipe.Room, 0.35f, recipe.ReverbWet);

        var mix = Interleave(bus.Left, bus.Right);
        // One gain for both interleaved channels keeps the stereo balance, and it comes last so
        // that the level includes the effects.
        Mastering.Normalise(mix, Mastering.MusicRmsDb, Mastering.PeakCeilingDb);
        return mix;
    }

    // Voices differ in loudness for the same velocity; even them out so every track's tune sits alike.
    static float LeadTrim(Instrument instrument, Role role)
    {
        // Arpeggio voices fall through to the table below just like leads: an electric piano
        // arpeggio plays at 0.16 × 0.85 = 0.136. Pads never get here.
        if (role == Role.Bass) return instrument == Instrument.PluckBass ? 1.15f : 1f;
        return instrument switch
        {
            Instrument.Flute => 0.75f,
            Instrument.EPiano => 0.85f,
            Instrument.Marimba => 1.15f,
            Instrument.Kalimba => 1.05f,
            _ => 1f,
        };
    }

    /// <summary>
    /// Takes its length from l, so r must be at least as long.
    /// </summary>
    internal static float[] Interleave(float[] l, float[] r)
    {
        var o = new float[l.Length * 2];
        for (var i = 0; i < l.Length; i++)
        {
            o[2 * i] = l[i];
            o[2 * i + 1] = r[i];
        }
        return o;
    }
}
