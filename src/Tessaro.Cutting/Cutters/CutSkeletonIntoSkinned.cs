namespace Tessaro.Cutting;

/// <summary>The same component as <see cref="CutSkinnedIntoSkinned"/> under its second name.</summary>
public sealed class CutSkeletonIntoSkinned : CutSkinnedIntoSkinned
{
}
