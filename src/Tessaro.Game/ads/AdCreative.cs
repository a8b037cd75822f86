using Tessaro.Engine.Rendering;

namespace Tessaro.Game;

/// <summary>A loaded house ad: the catalogue model it shows, its title and its picture, ready to draw.</summary>
public sealed record AdCreative(string Id, AdsType Type, string ModelKey, string Title, Sprite Picture);
