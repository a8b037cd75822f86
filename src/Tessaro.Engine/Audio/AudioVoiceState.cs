/*
 * Names a voice's play state; Stopped, being zero, is the default.
 */
namespace Tessaro.Engine.Audio;

public enum AudioVoiceState
{
    Stopped,
    Playing,
    Paused,
}
