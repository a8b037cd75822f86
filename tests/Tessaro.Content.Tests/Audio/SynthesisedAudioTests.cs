/*
 * Checks the list of audio entries and the clips made from them: format, length, loudness, loop
 * points, repeatability and the WAV files written to disk. The theories take template paths from
 * AudioContent.Entries or from inline data and look the clip up in the class fixture by that path.
 * xUnit shares one fixture among the tests of the class, so a test must read the sample arrays
 * without changing them. Recipes in MusicTracks give the expected length of a track and are
 * matched to clips by name.
 */
using Tessaro.Content.Audio;
using Tessaro.Game;
using Tessaro.Engine.Audio;

namespace Tessaro.Content.Tests.Audio;

public sealed class SynthesisedAudioTests(AudioSetFixture set) : IClassFixture<AudioSetFixture>
{
    public static TheoryData<string> Music => new(AudioContent.Entries.Where(e => e.IsMusic).Select(e => e.TemplatePath));
    public static TheoryData<string> All => new(AudioContent.Entries.Select(e => e.TemplatePath));

    [Fact]
    public void SetHoldsHomeEightGameplayTracksAndBothEffects()
    {
        string[] expected =
        [
            AudioConfig.Music_bghome, AudioConfig.Music_bggameplay, AudioConfig.Music_bggameplay_1, AudioConfig.Music_bggameplay_2,
            AudioConfig.Music_bggameplay_3, AudioConfig.Music_bggameplay_4, AudioConfig.Music_bggameplay_5, AudioConfig.Music_bggameplay_6,
            AudioConfig.Music_bggameplay_7, AudioConfig.Music_LevelWin, AudioConfig.Sound_corrected,
        ];
        // Sequences are compared in order, so moving an entry fails here as surely as dropping
        // one.
        Assert.Equal(expected, AudioContent.Entries.Select(e => e.TemplatePath));
        Assert.Equal(9, AudioContent.Entries.Count(e => e.IsMusic && e.Loop));
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void MusicTrackIsAWholeLoopOfTheRightLengthAndLevel(string path)
    {
        var clip = set.Clips[path];
        var samples = clip.FloatSamples!;
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.SampleRate is 22050 or 44100);
        Assert.InRange(clip.Length, 20f, 40f);
        // Exactly a whole number of bars, or the beat would stumble at the loop point.
        var recipe = new[] { MusicTracks.Home }.Concat(MusicTracks.Gameplay).Single(t => t.Name == clip.Name);
        // A recipe of 30 seconds at 22050 Hz must give 661500 frames. The product is rounded
        // because a tempo seldom gives a whole number of frames.
        Assert.Equal(Math.Round(recipe.Seconds * clip.SampleRate), clip.Frames);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(AudioMeasure.ToDb(AudioMeasure.Peak(samples)) < -1f, "peak must stay below -1 dBFS");
        // The window is 3 dB wide, which also keeps any two tracks within 3 dB of each other, so
        // the volume does not jump when the music changes.
        Assert.InRange(AudioMeasure.ToDb(AudioMeasure.Rms(samples)), -19.5f, -16.5f);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void MusicLoopSeamIsNoBiggerThanTheStepsAroundIt(string path)
    {
        var clip = set.Clips[path];
        var s = clip.FloatSamples!;
        // The samples are interleaved stereo, so a frame number is doubled below to become an
        // array index.
        var frames = (int)clip.Frames;
        // A twentieth of a second: 2205 frames at 44100 Hz, and 1102 at 22050 Hz because the
        // division drops the half.
        var window = clip.SampleRate / 20;
        // The steps just before the end and just after the start: the seam must look like them.
        var near = s[((frames - window) * 2)..].Concat(s[..(window * 2)]).ToArray();
        var local = AudioMeasure.StepQuantile(near, 2, 1.0);
        Assert.True(AudioMeasure.SeamJump(s, 2) <= local * 1.25f + 1e-4f,
            $"seam {AudioMeasure.SeamJump(s, 2)} vs largest nearby step {local}");
        // No gap of silence either side of the loop point.
        Assert.True(AudioMeasure.ToDb(AudioMeasure.Rms(s[..(window * 2)])) > -40f);
        Assert.True(AudioMeasure.ToDb(AudioMeasure.Rms(s[^(window * 2)..])) > -40f);
    }

    [Theory]
    [InlineData(AudioConfig.Sound_corrected, 1, 0.3f, 1.2f)]
    [InlineData(AudioConfig.Music_LevelWin, 2, 1.5f, 3f)]
    public void EffectsAreShortAudibleAndEndInSilence(string path, int channels, float minSeconds, float maxSeconds)
    {
        var clip = set.Clips[path];
        var s = clip.FloatSamples!;
        Assert.Equal(channels, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.True(AudioMeasure.ToDb(AudioMeasure.Peak(s)) < -1f);
        Assert.True(AudioMeasure.ToDb(AudioMeasure.Rms(s)) > -30f, "effect is too quiet");
        // The first 50 ms carry the attack: the sound answers the player's action at once.
        Assert.True(AudioMeasure.Peak(s.AsSpan(0, clip.SampleRate * channels / 20)) > 0.1f);
        // A waveform that starts or stops far from zero is heard as a click, hence the tight limit
        // on the last sample and a looser one on the first.
        Assert.True(Math.Abs(s[^1]) < 1e-4f && Math.Abs(s[0]) < 0.05f);
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        var entry = AudioContent.Find(AudioConfig.Music_bggameplay_2)!;
        // The fixture's clip and a fresh rendering are compared sample for sample with no
        // tolerance, so unseeded randomness or state left over from another track would fail here.
        Assert.Equal(set.Clips[entry.TemplatePath].FloatSamples, entry.Generate().FloatSamples);
    }

    [Fact]
    public void TracksDifferInTempoOrKey()
    {
        var recipes = new[] { MusicTracks.Home }.Concat(MusicTracks.Gameplay).ToArray();
        Assert.Equal(recipes.Length, recipes.Select(s => (s.Tonic % 12, s.Bpm)).Distinct().Count());
        // Octaves do not count: tonics 60 and 72 both reduce to 0 and would clash. With twelve
        // pitch classes, no more than twelve tracks can meet this rule.
        Assert.Equal(recipes.Length, recipes.Select(s => s.Tonic % 12).Distinct().Count());
    }

    [Fact]
    public void WriteAllWritesReadableWavFilesUnderTheClipPaths()
    {
        // The random name keeps parallel runs out of each other's files, and the finally block
        // removes the whole tree even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = AudioContent.WriteAll(dir);
            Assert.Equal(AudioContent.Entries.Count, files.Count);
            // One path is spelled out in full because the loop below takes its paths from FileName
            // and would simply follow a change there.
            Assert.True(File.Exists(Path.Combine(dir, "AudioClips", "Music", "music_bggameplay 1.wav")));
            foreach (var e in AudioContent.Entries)
            {
                var clip = AudioClip.FromWav(File.ReadAllBytes(Path.Combine(dir, e.FileName)), e.Name)!;
                var expected = set.Clips[e.TemplatePath];
                // Only the channel count, sample rate and length are compared after the round
                // trip, not the sample values.
                Assert.Equal((expected.Channels, expected.SampleRate, expected.Frames), (clip.Channels, clip.SampleRate, clip.Frames));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
