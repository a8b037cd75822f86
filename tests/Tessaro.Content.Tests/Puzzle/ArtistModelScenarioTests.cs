using System.Numerics;
using SharpGLTF.Transforms;
using Tessaro.Content.Packs;
using Tessaro.Content.Tests.Packs;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Puzzle;

/// <summary>
/// An artist's export, whatever its unit, place and object transform, made into a pack by the pack
/// command and found as a finished download: its level shows every home on the screen, cuts by the
/// fixed cut drawn on the export, and plays through the pointer to its summary.
/// </summary>
public sealed class ArtistModelScenarioTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Export, the object's transform, and the first cut's point in the export's own units (the box's middle, y up).</summary>
    public static TheoryData<string, AffineTransform, string> Exports() => new()
    {
        { "metres", new AffineTransform(Vector3.One, Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), new Vector3(0, 0.1f, 0)), "(0.0, 0.1, 0.0)" },
        { "centimetres", new AffineTransform(new Vector3(100), Quaternion.Identity, new Vector3(0, 40, 0)), "(0.0, 40.0, 0.0)" },
        { "a tenth", new AffineTransform(new Vector3(0.1f), Quaternion.Identity, Vector3.Zero), "(0.0, 0.0, 0.0)" },
        // glTF's x is the game's -x.
        { "off its origin", new AffineTransform(Vector3.One, Quaternion.Identity, new Vector3(3, 2, 0)), "(-3.0, 2.0, 0.0)" },
        { "turned and stretched", new AffineTransform(new Vector3(1.5f, 0.5f, 1f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0), new Vector3(0.5f, 0.5f, 0)), "(-0.5, 0.5, 0.0)" },
    };

    [Theory]
    [MemberData(nameof(Exports))]
    public void ExportPlaysThroughToItsSummary(string export, AffineTransform place, string middle)
    {
        string folder = Path.Combine(game.DataPath, "artist");
        Directory.CreateDirectory(folder);
        // Across the middle, then the upper part across again: three parts.
        ModelPackFolderTests.FillFolder(folder, ThirdPartyGlb.Box(place: place), cut: XMLSerializer.SerializeXML(new FixedSliceData
        {
            fixedCutLocalDirection = "(0.0, 1.0, 0.0):(1.0, 0.0, 0.0)",
            fixedCutLocalPos = middle + ":(0.0, 0.0, 0.0)",
            sequencePartCutIndex = "0:1",
        }));
        ModelPackFolderResult made = ModelPackFolder.Build(folder);
        Assert.True(made.Ok, string.Join("; ", made.Errors));
        // A later run (the first run's lesson is another test's), with the pack where a download leaves it.
        game.Restart();
        string packs = game.Game.generalVariables.Path_Asset_Bundle;
        Directory.CreateDirectory(packs);
        File.WriteAllBytes(Path.Combine(packs, made.Key), made.Pack!);

        var root = game.Game;
        int gold = root.prefsMgr.Gold;
        root.generalVariables.index_category = 3;
        root.generalVariables.index_model = 7;
        Assert.Equal("cake_tart", root.gameDataMgr.dataCategory.GetDataModel(3, 7).key_model);
        root.sceneMgr.LoadSceneGameplay();
        Assert.True(game.RunUntil(() => root.sliceController is { IsLevelReady: true, SceneObject.ActiveInHierarchy: true }, 5f), export + ": the level did not open");
        game.Step(2);
        var player = new PuzzlePlayer(game);
        var c = player.Controller;

        Assert.Equal(3, c.maxPartSlice);
        Assert.Empty(player.HomesOffScreen());
        // Shown at the built-in models' size (they take a quarter to three quarters of the width); a box, as wide as it is tall, well over a third.
        Assert.InRange(player.ModelWidthOnScreen(), 0.4f, 1f);
        player.PlaceAllToSummary(gold, $"{export}: ");
        Assert.DoesNotContain(game.Problems, l => l.Message.Contains("fixed cut"));
    }
}
