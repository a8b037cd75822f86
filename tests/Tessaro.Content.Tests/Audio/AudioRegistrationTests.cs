using Tessaro.Content.Audio;
using Tessaro.Engine;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Audio;

using Resources = Tessaro.Engine.Resources;

public sealed class AudioRegistrationTests : IDisposable
{
    readonly EngineHost host = new(new EngineOptions { RethrowExceptions = true });

    public AudioRegistrationTests() => AudioContent.RegisterAll();

    public void Dispose()
    {
        Resources.Reset();
        host.Dispose();
    }

    [Fact]
    public void MixerExposesBothGroupLevels()
    {
        var mixer = Resources.Load<AudioMixer>(AudioContent.MixerPath)!;
        Assert.True(mixer.SetFloat("MusicVolume", -90f));
        Assert.True(mixer.SetFloat("SFXVolume", -12f));
        Assert.Equal(0f, mixer.FindGroup("Music")!.Gain);
        Assert.Same(mixer, Resources.Load<AudioMixer>(AudioContent.MixerPath));
    }

    [Theory]
    [InlineData(AudioConfig.Sound_corrected, false, "SFX")]
    [InlineData(AudioConfig.Music_bggameplay_2, true, "Music")]
    public void EachPathIsATemplateWithASourceReadyToPlay(string path, bool loop, string group)
    {
        var template = Resources.Load<SceneObject>(path)!;
        Assert.True(template.IsTemplate);
        var source = template.GetComponent<AudioSource>()!;
        Assert.Equal((loop, false, group), (source.Loop, source.PlayOnAwake, source.OutputAudioMixerGroup!.Name));
        Assert.Same(Resources.Load<AudioMixer>(AudioContent.MixerPath), source.OutputAudioMixerGroup.Mixer);
        Assert.Same(source.Clip, Resources.Load<AudioClip>(AudioContent.Find(path)!.ClipPath));

        var instance = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        instance.Play();
        host.RunFrames(3);
        Assert.True(instance.IsPlaying);
        Assert.Equal(source.Clip!.Name, Assert.IsType<HeadlessAudioBackend>(AudioSystem.For(host).Backend).Started.Single());
    }
}
