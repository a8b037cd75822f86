namespace Tessaro.Engine.UI;

using Tessaro.Engine.Rendering;

/// <summary>One entry of a drop-down: a text and an optional picture.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);
