using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Screens;

/// <summary>Remembers the material a loading cover fades, so each cover makes its own copy once.</summary>
public sealed class CoverOwnMaterial : Component
{
    public Material? Material;
}
