using System.Text.Json;
using System.Text.Json.Serialization;
namespace Tessaro.Game;

/// <summary>
/// The settings file's reader and writer, generated at build time: start-up reads the file before
/// the first frame, and reflection-made serializers cost tens of milliseconds there.
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    MaxDepth = 8)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext
{
}
