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
        using var first = new GameTestHost();
        var root = first.StartRoot();
        root.prefsMgr.MusicVolume = -50f;
        root.prefsMgr.SoundVolume = -12.5f;
        first.Stop();

        using var run = new GameTestHost(first.DataPath);
        var mixer = RegisterMixer();
        root = run.StartRoot();
        Assert.Same(mixer, root.audioMgr.mainMixed);
        Assert.True(mixer.GetFloat("MusicVolume", out var music) & mixer.GetFloat("SFXVolume", out var sfx));
        Assert.Equal((-90f, -12.5f), (music, sfx));

        root.prefsMgr.MusicOn = true;
        Assert.True(mixer.GetFloat("MusicVolume", out music));
        Assert.Equal(0f, music);
        Assert.True(root.prefsMgr.MusicOn);
    }
}
