namespace Tessaro.Engine;

public enum AudioVoiceState
{
    Stopped,
    Playing,
    Paused,
}
