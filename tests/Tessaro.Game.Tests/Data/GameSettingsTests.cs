/*
 * Checks how the settings file picks the content server and how pack addresses are built from it,
 * by loading a file, applying it and reading the static ServerConfig.
 */
namespace Tessaro.Game.Tests.Data;

public class GameSettingsTests
{
    /// <summary>
    /// Null means no file is written beforehand. The file scheme and the cut-off JSON both fall
    /// back to the default server, and tessaro/ is appended to whichever server is chosen.
    /// </summary>
    [Theory]
    [InlineData(null, "http://127.0.0.1:5088/tessaro/")]
    [InlineData("{ \"contentServerUrl\": \"https://packs.example.test:8443/\" }", "https://packs.example.test:8443/tessaro/")]
    [InlineData("{ \"contentServerUrl\": \"file:///etc/passwd\" }", "http://127.0.0.1:5088/tessaro/")]
    [InlineData("{ \"contentServerUrl\": ", "http://127.0.0.1:5088/tessaro/")]
    public void SettingsFileChoosesTheServerWithSafeDefaults(string? file, string packBase)
    {
        using var t = new DataTestRoot();
        string path = Path.Combine(Tessaro.Engine.Core.Application.DataPath, GameSettings.FileName);
        if (file != null)
        {
            File.WriteAllText(path, file);
        }
        try
        {
            GameSettings.Load(path).Apply();
            Assert.Equal(packBase, ServerConfig.URL_ASSET_BUNDLE);
            Assert.True(File.Exists(path)); // a missing file is written with the defaults for the player to edit
            Assert.Equal(packBase + "fruit_apple", ServerConfig.PackUrl("fruit_apple"));
            Assert.Null(ServerConfig.PackUrl("../fruit_apple"));
        }
        finally
        {
            // ServerConfig is static, so the default is restored even after a failed assertion;
            // otherwise later tests would inherit this server.
            ServerConfig.SetServerUrl(ServerConfig.DefaultServerUrl);
        }
    }
}
