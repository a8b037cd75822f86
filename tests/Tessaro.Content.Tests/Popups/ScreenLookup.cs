using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Popups;

/// <summary>Finding a widget under one shown screen, where another screen may have one of the same name.</summary>
internal static class ScreenLookup
{
    public static SceneObject Under(SceneObject root, string name) =>
        TransformUltil.FindTransformRecursive(root.Transform, name)?.SceneObject ?? throw new InvalidOperationException($"no '{name}' under {root.Name}");

    public static string TextOf(SceneObject root, string name) => Under(root, name).GetComponent<Text>()!.Value;
}
