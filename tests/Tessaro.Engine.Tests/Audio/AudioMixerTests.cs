/*
 * Checks how decibels become linear gain, and how named parameters drive the groups of a mixer
 * whose gains multiply up to the master.
 */
namespace Tessaro.Engine.Tests.Audio;

using Tessaro.Engine.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1. Four decimals still tell -79.9 (0.0001) from the cut
    /// to zero at -80.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-50f, 0.0031623f)]
    [InlineData(-79.9f, 0.0001012f)]
    [InlineData(-80f, 0f)]
    [InlineData(-90f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(6.0206f, 2f)]
    public void DecibelsMapToLinearGainAndSilenceBelowMinus80(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(db), 4);
    }

    [Fact]
    public void ExposedParametersSetTheirGroupAndChainThroughParents()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("SFXVolume", sfx);

        Assert.True(mixer.SetFloat("MusicVolume", -6.0206f));
        mixer.Master.VolumeDecibels = -6.0206f;
        // Half from the group times half from the master; SFX, still at its default, gets the
        // master's half alone.
        Assert.Equal(0.25f, music.Gain, 4);
        Assert.Equal(0.5f, sfx.Gain, 4);

        Assert.True(mixer.SetFloat("SFXVolume", -90f));
        Assert.True(mixer.GetFloat("SFXVolume", out var db));
        // The value reads back as set, though the gain is already zero.
        Assert.Equal(-90f, db);
        Assert.Equal(0f, sfx.Gain);

        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));
        // NaN is refused and the earlier value stays, as the next read shows.
        Assert.False(mixer.SetFloat("MusicVolume", float.NaN));
        Assert.True(mixer.GetFloat("MusicVolume", out db));
        Assert.Equal(-6.0206f, db, 3);
        Assert.Same(music, mixer.FindGroup("Music"));
    }
}
