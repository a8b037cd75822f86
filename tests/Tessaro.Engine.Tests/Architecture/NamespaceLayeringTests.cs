/*
 * Reads the engine's source as text and tests the shape of its dependencies, without loading the
 * engine itself. While the class initialises, it finds the source folder above the test binaries
 * and builds a graph from each top-level folder to the other top-level folders its files mention.
 * The cycle test walks that graph depth first, and the layer test collects what a layer reaches
 * through any number of steps. The folder test doesn't use the graph: it compares each file's
 * namespace line with its path.
 */
using System.Text.RegularExpressions;

namespace Tessaro.Engine.Tests.Architecture;

/// <summary>
/// The engine's folders are its namespaces, and they depend on each other in one direction only:
/// no cycles, and the bottom layers never reach up into the UI, audio or network code.
/// </summary>
public sealed partial class NamespaceLayeringTests
{
    /// <summary>
    /// Must stay above Graph: static fields initialise in textual order, and BuildGraph reads this
    /// folder.
    /// </summary>
    static readonly string EngineFolder = FindEngineFolder();

    /// <summary>
    /// Folder name to the folders it uses. A folder that uses no other still has a key, with an
    /// empty set.
    /// </summary>
    static readonly Dictionary<string, HashSet<string>> Graph = BuildGraph();

    [Fact]
    public void EveryFileSitsInTheNamespaceOfItsFolder()
    {
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(EngineFolder, "*.cs", SearchOption.AllDirectories).Where(IsSource))
        {
            // A file in UI/Widgets gives "UI.Widgets" and must declare Tessaro.Engine.UI.Widgets.
            // A file directly in the engine folder gives ".", which no valid namespace can match,
            // so it is reported too.
            var folder = Path.GetRelativePath(EngineFolder, Path.GetDirectoryName(file)!).Replace(Path.DirectorySeparatorChar, '.');
            var match = NamespaceLine().Match(File.ReadAllText(file));
            if (!match.Success || match.Groups[1].Value != "Tessaro.Engine." + folder)
            {
                wrong.Add(Path.GetRelativePath(EngineFolder, file));
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void NamespacesFormNoCycle()
    {
        // Shared by the walks from each start: no entry means not visited, 1 means on the current
        // path, 2 means finished without finding a cycle.
        var state = new Dictionary<string, int>();
        var path = new Stack<string>();
        foreach (var ns in Graph.Keys)
        {
            var cycle = Visit(ns, state, path);
            Assert.True(cycle == null, $"namespace cycle: {cycle}");
        }
    }

    [Theory]
    [InlineData("Math")]
    [InlineData("Core")]
    public void BottomLayersDoNotReachUp(string layer)
    {
        string[] above = ["UI", "Audio", "Net", "Tweens", "Physics", "Resources", "Packs", "Storage", "Input", "Rendering"];
        // Indirect use counts as well: Core fails if it uses a folder that in turn uses UI.
        var reached = Reachable(layer).Intersect(above).ToList();
        Assert.True(reached.Count == 0, $"{layer} reaches {string.Join(", ", reached)}");
        if (layer == "Math")
        {
            // Checked apart from the list because Core may use Math, but not the other way round.
            Assert.DoesNotContain("Core", Reachable(layer));
        }
    }

    /// <summary>
    /// Returns the first cycle found from ns as readable text, or null. On a cycle the path is left
    /// unpopped, which is harmless as the caller's assertion then ends the test.
    /// </summary>
    static string? Visit(string ns, Dictionary<string, int> state, Stack<string> path)
    {
        if (state.TryGetValue(ns, out var s))
        {
            // Meeting a 1 closes a cycle. The stack lists its newest entry first, hence the
            // Reverse, and SkipWhile drops the lead-in: with A, B, C on the path and C using B,
            // the result is "B -> C -> B".
            return s == 1 ? string.Join(" -> ", path.Reverse().SkipWhile(p => p != ns).Append(ns)) : null;
        }
        state[ns] = 1;
        path.Push(ns);
        foreach (var next in Graph.GetValueOrDefault(ns) ?? [])
        {
            if (Visit(next, state, path) is { } cycle)
            {
                return cycle;
            }
        }
        path.Pop();
        // Marked only after its uses are explored, so a second route to this namespace returns
        // null at once instead of looking like a cycle.
        state[ns] = 2;
        return null;
    }

    static HashSet<string> Reachable(string from)
    {
        var seen = new HashSet<string>();
        var todo = new Stack<string>([from]);
        while (todo.TryPop(out var ns))
        {
            foreach (var next in Graph.GetValueOrDefault(ns) ?? [])
            {
                if (seen.Add(next))
                {
                    todo.Push(next);
                }
            }
        }
        // A cycle can lead back to the start and add it to the set; a layer doesn't count as
        // reaching itself.
        seen.Remove(from);
        return seen;
    }

    // Which engine namespaces each folder's files use, read from their using directives and qualified names.
    static Dictionary<string, HashSet<string>> BuildGraph()
    {
        var graph = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.EnumerateFiles(EngineFolder, "*.cs", SearchOption.AllDirectories).Where(IsSource))
        {
            // Just the first path segment, so files in UI/Widgets count towards UI.
            var folder = Path.GetRelativePath(EngineFolder, Path.GetDirectoryName(file)!).Split(Path.DirectorySeparatorChar)[0];
            var uses = graph.TryGetValue(folder, out var set) ? set : graph[folder] = [];
            foreach (Match m in EngineReference().Matches(StripComments(File.ReadAllText(file))))
            {
                var target = m.Groups[1].Value;
                // Skips references within the same folder and names after "Tessaro.Engine." that
                // aren't folders of the engine.
                if (target != folder && Directory.Exists(Path.Combine(EngineFolder, target)))
                {
                    uses.Add(target);
                }
            }
        }
        return graph;
    }

    static string StripComments(string text) => Comment().Replace(text, "");

    /// <summary>
    /// The separators on both sides make this match whole folder names: build output under obj is
    /// skipped, a folder called objects is not.
    /// </summary>
    static bool IsSource(string path) =>
        !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
        !path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}");

    /// <summary>
    /// Climbs from the test binaries to the nearest ancestor holding src/Tessaro.Engine. Throwing
    /// when there is none keeps the tests from passing over an empty set of files.
    /// </summary>
    static string FindEngineFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Tessaro.Engine");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("src/Tessaro.Engine not found above the test's folder");
    }

    /// <summary>
    /// Matches the file-scoped form with its semicolon; a file with a braced namespace has no match
    /// and is listed as wrong.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\bTessaro\.Engine\.(\w+)")]
    private static partial Regex EngineReference();

    /// <summary>
    /// Singleline lets the dot cross line ends for block comments, so the line-comment branch has
    /// to exclude the newline itself.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
