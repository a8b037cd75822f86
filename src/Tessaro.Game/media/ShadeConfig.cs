namespace Tessaro.Game;

/// <summary>Names of the shaders the puzzle asks the platform for.</summary>
public static class ShadeConfig
{
    public const string shader_legacy_diffuse = "Legacy Shaders/Diffuse";
    public const string shader_legacy_transparent_diffuse = "Legacy Shaders/Transparent/Diffuse";
    public const string shader_meshUI = "Custom/NewSurfaceShader";
    public const string shader_portal = "Custom/Portal";
    public const string shader_back = "Custom/BackObject";
}
