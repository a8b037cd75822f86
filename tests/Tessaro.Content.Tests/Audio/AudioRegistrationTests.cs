/*
 * Checks the registered audio content through the resource loader, as the game would reach it: a
 * clip file overriding the rendered sound, the mixer's levels, and the source templates. Each test
 * gets its own host and content folder path from the constructor, while registrations go through
 * the static Resources class, which Dispose resets before the host goes.
 */
using Tessaro.Testing;
using Tessaro.Engine.Audio;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
using Tessaro.Content.Audio;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Audio;

using Resources = Tessaro.Engine.Resources.Resources;

public sealed class AudioRegistrationTests : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "tessaro-audio-" + Guid.NewGuid().ToString("N"));
    readonly TestHost run;

    EngineHost host => run.Host;

    public AudioRegistrationTests()
    {
        run = new TestHost(new TestHostOptions { ContentPath = content });
        AudioContent.RegisterAll();
    }

    public void Dispose()
    {
        Resources.Reset();
        run.Dispose();
        // Only the clip file test creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(content)) Directory.Delete(content, true);
    }

    [Fact]
    public void AClipFileInTheContentFolderIsUsedInsteadOfRendering()
    {
        var entry = AudioContent.Find(AudioConfig.Music_bghome)!;
        var file = Path.Combine(content, entry.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // 4410 frames of two channels at 22050 Hz last 0.2 s, the length asserted below, which
        // tells this silent file from a rendered clip.
        File.WriteAllBytes(file, WavCodec.EncodePcm16(new float[2 * 4410], 2, 22050));

        var source = Resources.Load<SceneObject>(entry.TemplatePath)!.GetComponent<AudioSource>()!;
        Assert.Equal(0.2f, source.Clip!.Length, 4);
        Assert.True(source.Loop);
    }

    [Fact]
    public void MixerExposesBothGroupLevels()
    {
        var mixer = Resources.Load<AudioMixer>(AudioContent.MixerPath)!;
        Assert.True(mixer.SetFloat("MusicVolume", -90f));
        Assert.True(mixer.SetFloat("SFXVolume", -12f));
        // As decibels, -90 would be a gain of about 0.00003, so exactly zero means the level is
        // cut to silence.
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
        // The template must share the clip registered under its own path, not hold a second copy.
        Assert.Same(source.Clip, Resources.Load<AudioClip>(AudioContent.Find(path)!.ClipPath));

        var instance = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        instance.Play();
        host.RunFrames(3);
        Assert.True(instance.IsPlaying);
        // Single also fails if the backend started nothing or started the clip twice.
        Assert.Equal(source.Clip!.Name, Assert.IsType<HeadlessAudioBackend>(AudioSystem.For(host).Backend).Started.Single());
    }
}
