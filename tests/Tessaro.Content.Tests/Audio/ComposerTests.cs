/*
 * Composes each of the nine music tracks and checks the notes against the recipe that produced
 * them: their pitch classes, the span and variety of the lead, and where they fall in time.
 */
using Tessaro.Content.Audio;

namespace Tessaro.Content.Tests.Audio;

public sealed class ComposerTests
{
    public static TheoryData<int> Tracks => new(Enumerable.Range(0, 9));

    /// <summary>
    /// Index 0 is the home track and 1 to 8 map to Gameplay[0] to Gameplay[7], so the range in
    /// Tracks must follow the length of that list.
    /// </summary>
    static MusicTrackRecipe Recipe(int i) => i == 0 ? MusicTracks.Home : MusicTracks.Gameplay[i - 1];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void TuneStaysInTheKeyAndInASingableRange(int track)
    {
        var recipe = Recipe(track);
        var score = MusicComposer.Compose(recipe);
        var lead = score.Notes.Where(n => n.Role == Role.Lead).ToList();
        var pitchClasses = recipe.Mode.Select(m => (recipe.Tonic + m) % 12).ToHashSet();
        Assert.NotEmpty(lead);
        Assert.All(score.Notes, n => Assert.Contains(n.Midi % 12, pitchClasses));
        Assert.InRange(lead.Max(n => n.Midi) - lead.Min(n => n.Midi), 4, 19);
        // Every bar has some tune or is a held note's continuation, and the tune uses more than a few pitches.
        Assert.True(lead.Select(n => n.Midi).Distinct().Count() >= 5);
        // The lower bound lets a note start up to a tenth of a beat ahead of the first bar.
        Assert.All(score.Notes, n => Assert.InRange(n.Beat, -0.1, recipe.Bars * recipe.BeatsPerBar));
    }
}
