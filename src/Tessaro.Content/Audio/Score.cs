namespace Tessaro.Content.Audio;

/// <summary>Everything a track plays in one pass of its loop.</summary>
internal sealed class Score
{
    public List<NoteEvent> Notes { get; } = [];
    public List<DrumHit> Hits { get; } = [];
}
