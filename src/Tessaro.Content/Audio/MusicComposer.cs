/*
 * Builds the note and drum lists of one pass of a looping track, with all times in beats from its
 * start. Compose runs a pass per part, and each appends to the same Score: pads, bass, arpeggio,
 * lead, then drums. The pitched parts agree because they all read the same progression, which
 * holds scale degrees rather than pitches, and Modes.Midi turns those into MIDI numbers. The last
 * three passes share one random generator by reference. The lead is planned in four-bar phrases,
 * each filled bar by bar by Walk and then fitted to the chords it lands on.
 */
namespace Tessaro.Content.Audio;

/// <summary>
/// Turns a track recipe into notes: voice-led pad chords, a bass line, an arpeggio, light
/// percussion and a tune built from repeated, varied phrases. Everything is a pure function of
/// the recipe and its seed.
/// </summary>
internal static class MusicComposer
{
    // Bar rhythms on an eighth-note grid: (start, length) in eighths.
    static readonly (int Start, int Len)[][] Rhythms4 =
    [
        [(0, 2), (2, 1), (3, 1), (4, 3)],
        [(0, 1), (1, 1), (2, 2), (4, 2), (6, 2)],
        [(0, 3), (3, 1), (4, 4)],
        [(0, 2), (2, 2), (4, 1), (5, 1), (6, 2)],
        [(1, 1), (2, 1), (3, 1), (4, 4)],
        [(0, 4), (4, 2), (6, 2)],
        [(0, 2), (3, 1), (4, 2), (6, 1), (7, 1)],
    ];
    /// <summary>
    /// Last bars of phrases, on the same grid. All open on the downbeat, and one that closes with a
    /// single eighth, such as (7, 1), makes Walk treat that note as a pickup.
    /// </summary>
    static readonly (int Start, int Len)[][] Endings4 =
    [
        [(0, 2), (2, 2), (4, 4)],
        [(0, 6)],
        [(0, 3), (3, 3), (7, 1)],
        [(0, 2), (2, 1), (3, 5)],
    ];
    /// <summary>
    /// Three-beat bars have six eighths, so start plus length must stay within 6, as it stays
    /// within 8 in the four-beat tables. Gaps between entries are rests.
    /// </summary>
    static readonly (int Start, int Len)[][] Rhythms3 =
    [
        [(0, 2), (2, 2), (4, 2)],
        [(0, 3), (3, 1), (4, 2)],
        [(0, 4), (4, 2)],
        [(0, 2), (2, 1), (3, 1), (4, 2)],
    ];
    static readonly (int Start, int Len)[][] Endings3 =
    [
        [(0, 6)],
        [(0, 2), (2, 4)],
        [(0, 4), (5, 1)],
    ];

    const int LeadLow = 7;   // tonic an octave up
    /// <summary>
    /// Counted in scale steps, not semitones: index 16 is two octaves plus degree 2, which in major
    /// is 24 + 4 = 28 semitones above the tonic.
    /// </summary>
    const int LeadHigh = 16;

    public static Score Compose(MusicTrackRecipe recipe)
    {
        var rng = new SynthRandom(recipe.Seed);
        var score = new Score();
        Pads(recipe, score);
        BassLine(recipe, score);
        // From here on every draw moves the shared generator, so adding or removing one in the
        // arpeggio also changes the tune and the drums of every track that has an arpeggio.
        Arpeggio(recipe, score, ref rng);
        Melody(recipe, score, ref rng);
        Percussion(recipe, score, ref rng);
        return score;
    }

    /// <summary>
    /// Stacks thirds by taking every other scale step, so the mode decides whether each is major or
    /// minor. Degree 4 gives 4, 6, 8 and, with sevenths, 10; the indexes may pass 6, and callers
    /// fold them with Mod.
    /// </summary>
    static int[] ChordIndexes(MusicTrackRecipe recipe, int bar)
    {
        var d = recipe.Progression[bar];
        return recipe.Sevenths ? [d, d + 2, d + 4, d + 6] : [d, d + 2, d + 4];
    }

    /// <summary>
    /// Compares degrees without their octave: over a chord on 4 (members 4, 6, 8) index 15 matches,
    /// since both 15 and 8 fold to 1.
    /// </summary>
    static bool IsChordTone(MusicTrackRecipe recipe, int bar, int index)
    {
        var pc = Mod(index, 7);
        foreach (var c in ChordIndexes(recipe, bar))
            if (Mod(c, 7) == pc) return true;
        return false;
    }

    /// <summary>
    /// Searches outwards from the index, trying the side given by direction first, so direction
    /// only settles ties. Over a triad on 0, index 8 lies between 7 and 9: a direction of zero or
    /// more gives 9, a negative one gives 7. Chords are stacked thirds, so the answer is at most
    /// one step away.
    /// </summary>
    static int NearestChordTone(MusicTrackRecipe recipe, int bar, int index, int direction)
    {
        for (var dist = 0; dist < 7; dist++)
        {
            var first = direction >= 0 ? index + dist : index - dist;
            var second = direction >= 0 ? index - dist : index + dist;
            if (IsChordTone(recipe, bar, first)) return first;
            if (IsChordTone(recipe, bar, second)) return second;
        }
        return index;
    }

    static void Pads(MusicTrackRecipe recipe, Score score)
    {
        var centre = recipe.Tonic + 5;
        for (var bar = 0; bar < recipe.Bars; bar++)
        {
            // Folding with Mod drops the octave of each chord member, so a chord on degree 4
            // sounds degrees 4, 6 and 1 in the same register as the other bars instead of jumping
            // up as a block.
            foreach (var idx in ChordIndexes(recipe, bar))
            {
                // Each chord tone in the octave nearest the pad's centre: smooth voice leading for free.
                var midi = Modes.Midi(recipe.Tonic, recipe.Mode, Mod(idx, 7));
                while (midi - centre > 6) midi -= 12;
                while (centre - midi > 6) midi += 12;
                score.Notes.Add(new NoteEvent(bar * recipe.BeatsPerBar, recipe.BeatsPerBar, midi, 0.8f, Role.Pad));
            }
        }
    }

    static void BassLine(MusicTrackRecipe recipe, Score score)
    {
        var bpb = recipe.BeatsPerBar;
        for (var bar = 0; bar < recipe.Bars; bar++)
        {
            var d = recipe.Progression[bar];
            var root = Modes.Midi(recipe.Tonic - 12, recipe.Mode, Mod(d, 7));
            // Keeps roots low by dropping degrees that lie high in the scale. With tonic 53 in
            // major, degree 5 starts at 41 + 9 = 50, which is above 48, so it becomes 38.
            if (root > recipe.Tonic - 5) root -= 12;
            var fifth = Modes.Midi(recipe.Tonic - 12, recipe.Mode, Mod(d, 7) + 4);
            // The fifth is worked out from the undropped degree, so it has to follow a lowered
            // root. In the same example it starts at 57, 19 above the root, and becomes 45, a true
            // fifth over 38.
            if (fifth - root > 12) fifth -= 12;
            var t = bar * bpb;
            switch (recipe.Bass)
            {
                case BassStyle.Whole:
                    score.Notes.Add(new NoteEvent(t, bpb * 0.94, root, 0.9f, Role.Bass));
                    break;
                case BassStyle.HalfFifth:
                    score.Notes.Add(new NoteEvent(t, bpb * 0.5 - 0.1, root, 0.9f, Role.Bass));
                    score.Notes.Add(new NoteEvent(t + bpb * 0.5, bpb * 0.5 - 0.1, fifth, 0.75f, Role.Bass));
                    break;
                // The three onsets at 0, 1.5 and 2.5 need a four-beat bar; the last note ends at
                // 3.9, just short of the next downbeat. Even bars close on the fifth and odd ones
                // on the root's octave, so the line alternates.
                case BassStyle.Syncopated:
                    score.Notes.Add(new NoteEvent(t, 1.4, root, 0.9f, Role.Bass));
                    score.Notes.Add(new NoteEvent(t + 1.5, 0.9, root, 0.7f, Role.Bass));
                    score.Notes.Add(new NoteEvent(t + 2.5, 1.4, bar % 2 == 0 ? fifth : root + 12, 0.75f, Role.Bass));
                    break;
                case BassStyle.Waltz:
                    score.Notes.Add(new NoteEvent(t, 1.8, root, 0.9f, Role.Bass));
                    break;
            }
        }
    }

    static void Arpeggio(MusicTrackRecipe recipe, Score score, ref SynthRandom rng)
    {
        if (recipe.Arp == ArpStyle.None) return;
        var bpb = recipe.BeatsPerBar;
        for (var bar = 0; bar < recipe.Bars; bar++)
        {
            // Moves degrees 0 to 3 up an octave and leaves 4 to 6, so all tones fall within
            // indexes 4 to 10, whatever the chord. A triad on 0 becomes 7, 9, 4 and sorts to 4, 7,
            // 9.
            var tones = ChordIndexes(recipe, bar).Select(i => Mod(i, 7) + 5 > 8 ? Mod(i, 7) : Mod(i, 7) + 7).ToList();
            tones.Sort();
            var pitches = tones.Select(i => Modes.Midi(recipe.Tonic, recipe.Mode, i)).ToList();
            // Adds the lowest tone an octave up, so a triad also has a pitch for position 3 in the
            // patterns below. With sevenths, position 3 is already the fourth chord tone.
            pitches.Add(pitches[0] + 12);
            int[] order = recipe.Arp switch
            {
                ArpStyle.Up => [0, 1, 2, 3, 0, 1, 2, 3],
                ArpStyle.UpDown => [0, 1, 2, 3, 2, 1, 0, 1],
                ArpStyle.Broken => [0, 2, 1, 2, 0, 2, 1, 3],
                ArpStyle.Quarters => [0, 2, 1, 3],
                _ => [1, 2, 1, 2],
            };
            if (recipe.Arp == ArpStyle.Waltz)
            {
                // Oom-pah-pah: the chord on beats two and three.
                for (var beat = 1; beat < bpb; beat++)
                    foreach (var p in pitches.Take(3))
                        score.Notes.Add(new NoteEvent(bar * bpb + beat + rng.NextSigned() * 0.01, 0.7, p, 0.5f + rng.NextSigned() * 0.05f, Role.Arp));
                continue;
            }
            var step = recipe.Arp == ArpStyle.Quarters ? 1.0 : 0.5;
            var count = (int)(bpb / step);
            for (var k = 0; k < count; k++)
            {
                var beat = bar * bpb + k * step;
                var offbeat = step < 1 && k % 2 == 1;
                var v = (k == 0 ? 0.62f : offbeat ? 0.45f : 0.53f) + rng.NextSigned() * 0.05f;
                // Swing is applied to the exact grid time and the jitter added afterwards, because
                // Swung only recognises half beats to within a millionth. The length of 1.6 steps
                // lets each note ring into the next.
                score.Notes.Add(new NoteEvent(Swung(recipe, beat) + rng.NextSigned() * 0.008, step * 1.6, pitches[order[k % order.Length] % pitches.Count], v, Role.Arp));
            }
        }
    }

    static void Melody(MusicTrackRecipe recipe, Score score, ref SynthRandom rng)
    {
        var three = recipe.BeatsPerBar == 3;
        var rhythms = three ? Rhythms3 : Rhythms4;
        var endings = three ? Endings3 : Endings4;
        var phraseBars = 4;
        // Whole phrases only: 12 bars give three, and bars left over after the last full phrase
        // get no lead. The progression must have at least four bars, since each phrase reads the
        // chords of four.
        var phrases = Math.Max(1, recipe.Bars / phraseBars);
        // Phrase plan: a statement, its echo, then contrast; letters repeat material.
        char[] plan = phrases switch
        {
            1 => ['A'],
            2 => ['A', 'a'],
            3 => ['A', 'a', 'B'],
            _ => ['A', 'B', 'a', 'C'],
        };
        var material = new Dictionary<char, List<(int Bar, int Start, int Len, int Index)>>();
        var last = 11;
        for (var ph = 0; ph < phrases; ph++)
        {
            // Plans longer than four phrases stay on the last letter. As that is a capital, each
            // further phrase is composed afresh.
            var letter = plan[Math.Min(ph, plan.Length - 1)];
            var baseBar = ph * phraseBars;
            List<(int Bar, int Start, int Len, int Index)> notes;
            if (char.IsLower(letter) && material.TryGetValue(char.ToUpperInvariant(letter), out var source))
            {
                // The echo keeps the first three bars and answers with a new last bar.
                notes = source.Where(n => n.Bar < phraseBars - 1).ToList();
                var end = endings[rng.Next(endings.Length)];
                last = notes.Count > 0 ? notes[^1].Index : last;
                notes.AddRange(Walk(recipe, baseBar + phraseBars - 1, phraseBars - 1, end, ref last, ref rng, true, 0));
            }
            else
            {
                var ra = rhythms[rng.Next(rhythms.Length)];
                var rb = rhythms[rng.Next(rhythms.Length)];
                var end = endings[rng.Next(endings.Length)];
                // Contrast phrases start higher and drift down; the first one climbs.
                last = letter == 'A' ? 9 + rng.Next(3) : 12 + rng.Next(2);
                // The lean holds for the first two bars and is reversed for the last two, so the
                // opening statement rises and then falls, while contrast phrases do the opposite.
                var drift = letter == 'A' ? 1 : -1;
                notes = [];
                var bars = new[] { ra, rb, rng.Chance(0.6) ? ra : rhythms[rng.Next(rhythms.Length)], end };
                for (var b = 0; b < phraseBars; b++)
                    notes.AddRange(Walk(recipe, baseBar + b, b, bars[b], ref last, ref rng, b == phraseBars - 1, b < 2 ? drift : -drift));
                material[letter] = notes;
            }
            foreach (var n in notes)
            {
                var bar = baseBar + n.Bar;
                // Re-fit held and strong-beat notes to this bar's chord (the echo may sit on other chords).
                var index = n.Index;
                // Only a local index is changed, so the stored material keeps the pitches of its
                // first statement. Short notes off the strong beats are left as they are and act
                // as passing notes.
                if (n.Start == 0 || (!three && n.Start == 4) || n.Len >= 3) index = NearestChordTone(recipe, bar, index, 0);
                index = Math.Clamp(index, LeadLow, LeadHigh);
                var beat = bar * recipe.BeatsPerBar + n.Start * 0.5;
                var strong = n.Start == 0 || (!three && n.Start == 4);
                var v = (strong ? 0.9f : 0.78f) + rng.NextSigned() * 0.05f;
                var len = n.Len * 0.5 * 0.92;
                score.Notes.Add(new NoteEvent(Swung(recipe, beat) + rng.NextSigned() * 0.01, len, Modes.Midi(recipe.Tonic, recipe.Mode, index), v, Role.Lead));
            }
        }
    }

    /// <summary>
    /// The bar argument is the place in the track and selects the chord; barInPhrase is what gets
    /// stored, so the material can be replayed elsewhere. The list is built in full before
    /// returning, so last and rng have already moved on when the next bar is walked.
    /// </summary>
    static IEnumerable<(int Bar, int Start, int Len, int Index)> Walk(MusicTrackRecipe recipe, int bar, int barInPhrase,
        (int Start, int Len)[] rhythm, ref int last, ref SynthRandom rng, bool ending, int drift)
    {
        var result = new List<(int, int, int, int)>();
        // Sparse recipes drop some short notes so the tune breathes.
        for (var i = 0; i < rhythm.Length; i++)
        {
            var (start, len) = rhythm[i];
            // A dropped note leaves last unchanged, so the line carries on from the last one
            // sounded. At density 0.7 a single eighth is dropped with chance 0.35 × 0.3, about
            // 0.1; ending bars are exempt.
            if (len == 1 && !ending && rng.Chance(0.35 * (1 - recipe.Density))) continue;
            var r = rng.NextDouble();
            // Steps of one make up 64 percent of moves, steps of two 22, repeats 6 and leaps of
            // three 8, which keeps the tune mostly stepwise.
            var step = r < 0.32 ? 1 : r < 0.64 ? -1 : r < 0.76 ? 2 : r < 0.86 ? -2 : r < 0.92 ? 0 : r < 0.96 ? 3 : -3;
            if (drift != 0 && rng.Chance(0.25)) step = Math.Abs(step) * drift;
            var idx = last + step;
            // Turns back at the edges of the range instead of sticking there: from 16, a step of 2
            // up gives 14.
            if (idx > LeadHigh) idx = last - Math.Abs(step);
            if (idx < LeadLow) idx = last + Math.Abs(step);
            var isLast = ending && i == rhythm.Length - 1;
            // The next phrase is not drawn yet, so the pickup heads for the middle of the range:
            // 14 goes to 13, 9 goes to 10.
            if (isLast && len <= 1)
            {
                // A pickup into the next phrase: a step towards the coming downbeat.
                idx = last + (last > 11 ? -1 : 1);
            }
            else if (start == 0 || (recipe.BeatsPerBar == 4 && start == 4) || len >= 3 || isLast)
            {
                idx = NearestChordTone(recipe, bar, idx, step);
            }
            idx = Math.Clamp(idx, LeadLow, LeadHigh);
            result.Add((barInPhrase, start, len, idx));
            last = idx;
        }
        return result;
    }

    static void Percussion(MusicTrackRecipe recipe, Score score, ref SynthRandom rng)
    {
        var bpb = recipe.BeatsPerBar;
        // A local function cannot capture a ref parameter, so Hit draws from this copy, which is
        // written back after the loop.
        var r = rng;
        for (var bar = 0; bar < recipe.Bars; bar++)
        {
            var t = bar * bpb;
            // A two-bar lift without kick and snap in the middle keeps long loops from droning.
            var breakdown = recipe.Bars >= 12 && (bar == recipe.Bars / 2 || bar == recipe.Bars / 2 + 1);
            var fill = bar % 4 == 3;
            void Hit(double beat, Drum d, float v) =>
                score.Hits.Add(new DrumHit(Swung(recipe, t + beat) + r.NextSigned() * 0.006, d, v + r.NextSigned() * 0.06f));
            // All patterns but the waltz place hits beyond beat 3 and so expect four-beat bars; in
            // a three-beat bar those hits would land in the next one.
            switch (recipe.Drums)
            {
                case DrumStyle.Ambient:
                    if (!breakdown && bar % 2 == 0) Hit(0, Drum.Kick, 0.55f);
                    Hit(1.5, Drum.Shaker, 0.5f);
                    Hit(3.5, Drum.Shaker, 0.6f);
                    if (fill) Hit(3, Drum.Tick, 0.35f);
                    break;
                case DrumStyle.Soft:
                    if (!breakdown)
                    {
                        Hit(0, Drum.Kick, 0.85f);
                        Hit(2, Drum.Kick, 0.7f);
                        if (fill) Hit(3.5, Drum.Kick, 0.45f);
                        Hit(1, Drum.Snap, 0.55f);
                        Hit(3, Drum.Snap, 0.6f);
                    }
                    for (var k = 0; k < 8; k++) Hit(k * 0.5, Drum.Shaker, k % 2 == 1 ? 0.75f : 0.45f);
                    break;
                case DrumStyle.Ticks:
                    if (!breakdown)
                    {
                        Hit(0, Drum.Kick, 0.8f);
                        Hit(2.5, Drum.Kick, 0.55f);
                    }
                    for (var k = 0; k < 4; k++) Hit(k + 0.5, Drum.Tick, k == 3 ? 0.65f : 0.5f);
                    for (var k = 0; k < 8; k++) Hit(k * 0.5, Drum.Hat, k % 2 == 1 ? 0.5f : 0.3f);
                    if (fill) { Hit(3.25, Drum.Shaker, 0.5f); Hit(3.75, Drum.Shaker, 0.6f); }
                    break;
                case DrumStyle.Lofi:
                    if (!breakdown)
                    {
                        Hit(0, Drum.Kick, 0.85f);
                        Hit(1.75, Drum.Kick, 0.45f);
                        Hit(2.5, Drum.Kick, 0.65f);
                        Hit(1, Drum.Brush, 0.7f);
                        Hit(3, Drum.Brush, 0.75f);
                    }
                    for (var k = 0; k < 8; k++) Hit(k * 0.5, Drum.Hat, k % 2 == 1 ? 0.55f : 0.35f);
                    break;
                case DrumStyle.Waltz:
                    if (!breakdown) Hit(0, Drum.Kick, 0.75f);
                    Hit(1, Drum.Shaker, 0.55f);
                    Hit(2, Drum.Shaker, 0.6f);
                    if (fill) Hit(2.5, Drum.Tick, 0.45f);
                    break;
            }
        }
        rng = r;
    }

    /// <summary>Delays off-beat eighths by the track's swing.</summary>
    static double Swung(MusicTrackRecipe recipe, double beat)
    {
        var frac = beat - Math.Floor(beat);
        // Full swing moves an eighth from 0.5 to 0.5 + 1/6 = 0.667, the last third of the beat.
        // Quarter positions such as 1.75 are not moved.
        return Math.Abs(frac - 0.5) < 1e-6 ? beat + recipe.Swing / 6.0 : beat;
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so -1 % 7 is -1; adding m and reducing again
    /// gives 6.
    /// </summary>
    static int Mod(int a, int m) => ((a % m) + m) % m;
}
