/*
 * Checks that volumes saved in one run reach the mixer when the next run starts, and that the
 * preference switches act on that mixer. The mixer has to be registered after Restart and before
 * StartUp, because start-up is when the audio manager picks it up.
 */
using Tessaro.Testing;
using Tessaro.Engine.Audio;
using Tessaro.Game;

namespace Tessaro.Game.Tests.Audio;

using Resources = Tessaro.Engine.Resources.Resources;

public sealed class AudioStartUpTests
{
    static AudioMixer RegisterMixer()
    {
        var mixer = new AudioMixer("MainMixer");
        mixer.ExposeVolume("MusicVolume", mixer.AddGroup("Music"));
        mixer.ExposeVolume("SFXVolume", mixer.AddGroup("SFX"));
        Resources.Register(AudioMgr.PATH_MAIN_MIXER, () => mixer);
        return mixer;
    }

    [Fact]
    public void StoredVolumesApplyWhenStartUpEndsAndSwitchesForwardToTheMixer()
    {
        using var run = new TestGame(TestGame.Bare());
        var root = run.StartUp();
        root.prefsMgr.MusicVolume = -50f;
        root.prefsMgr.SoundVolume = -12.5f;

        run.Restart();
        var mixer = RegisterMixer();
        root = run.StartUp();
        Assert.Same(mixer, root.audioMgr.mainMixed);
        // The single & evaluates both calls, so both out variables are assigned.
        Assert.True(mixer.GetFloat("MusicVolume", out var music) & mixer.GetFloat("SFXVolume", out var sfx));
        // The stored -50 is the bottom of the slider and becomes -90; -12.5 passes unchanged.
        Assert.Equal((-90f, -12.5f), (music, sfx));

        root.prefsMgr.MusicOn = true;
        Assert.True(mixer.GetFloat("MusicVolume", out music));
        // Switching music on goes to full level, not back to the stored volume.
        Assert.Equal(0f, music);
        Assert.True(root.prefsMgr.MusicOn);
    }
}
