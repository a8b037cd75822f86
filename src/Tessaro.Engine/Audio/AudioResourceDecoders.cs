using System.Runtime.CompilerServices;

namespace Tessaro.Engine.Audio;

using Tessaro.Engine.Resources;

/// <summary>Lets the content folder and asset providers hand out WAV and Ogg files as clips.</summary>
internal static class AudioResourceDecoders
{
#pragma warning disable CA2255 // codecs belong to the engine from its first use, like the PNG decoder
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.AddBuiltInDecoder(".wav", Decode);
        Resources.AddBuiltInDecoder(".ogg", Decode);
    }

    static object? Decode(ResourceFile file, Type requested)
    {
        if (requested != typeof(AudioClip) && requested != typeof(object)) return null;
        return AudioClip.FromBytes(file.Bytes, file.Name);
    }
}
