using System.Collections.Concurrent;
using System.Reflection;
using Tessaro.Content.Data;
using Tessaro.Content.Models;
using Tessaro.Content.Registry;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Game;

namespace Tessaro.Content;

/// <summary>
/// Start-up work that needs neither the main thread nor a running engine: the data documents and
/// their readers, the sprite registry's pictures, the screens' icons. It is begun on workers as the
/// program starts, while the window opens, so that the first frames find it all made (and its code
/// compiled) instead of making it on the main loop. Everything it fills is shared, made-once content,
/// so a main loop that gets there first simply waits for the same result or makes it itself.
/// </summary>
public static class StartUpWarmUp
{
    private static int begun;

    /// <summary>
    /// Starts the work once per process and returns at once. A few workers take it in the order the
    /// game needs it, leaving the rest of the machine to the window, the fonts and the main loop.
    /// </summary>
    public static void Begin()
    {
        if (Interlocked.Exchange(ref begun, 1) == 1)
        {
            return;
        }
        // Even listing the work (the model library, the screens' types) is left to a worker.
        _ = Task.Run(() => Run(WarmUp));
    }

    private static void WarmUp()
    {
        var jobs = new List<Action>();
        // The first frame needs the catalogue's documents, the home screen the registry's and its own pictures.
        var (home, later) = RegistryPictures.Prepare();
        jobs.AddRange(home.Select(t => (Action)t.DrawAhead));
        jobs.AddRange(ModelLibrary.Categories.Select(c => (Action)(() => CategoryDocuments(c))));
        jobs.Add(OtherDocuments);
        var pictures = ScreenPictures();
        jobs.AddRange(pictures.Select(p => (Action)(() => _ = p.Value)));
        jobs.AddRange(later.Select(t => (Action)t.DrawAhead));
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        Parallel.ForEach(
            Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = workers },
            Run);
    }

    private static void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only time is lost: the main loop makes whatever is missing when it needs it.
            Log.Warning($"start-up: could not be made ahead: {e.Message}");
        }
    }

    /// <summary>A category's documents as the catalogue reads them at start-up (read here too, so the readers are made).</summary>
    private static void CategoryDocuments(ModelCategory category)
    {
        XMLSerializer.TryDeserializeXML(DataDocuments.Get(DataDocuments.CategoryPath(category.Name)), out ModelDataCategory? _);
        foreach (var model in category.Models)
        {
            XMLSerializer.TryDeserializeXML(DataDocuments.Get(DataDocuments.ModelInfoPath(model)), out ModelDataInfo? _);
        }
    }

    /// <summary>The shop, the daily rewards, a model's stored status and the texts table.</summary>
    private static void OtherDocuments()
    {
        XMLSerializer.TryDeserializeXML(DataDocuments.Get(DataDocuments.ShopPath), out DataShopXML? _);
        XMLSerializer.TryDeserializeXML(DataDocuments.Get(DataDocuments.DailyRewardPath), out DailyReward? _);
        XMLSerializer.TryDeserializeXML(XMLSerializer.SerializeXML(new ModelDataStatus()), out ModelDataStatus? _);
        CSVSerializer.Deserialize<ModelLocalize>(DataDocuments.Get(DataDocuments.LocalizationPath));
    }

    /// <summary>The icons and edges of the screens (drawn once per run): the home screen's first, then the rest.</summary>
    private static List<Lazy<Sprite>> ScreenPictures()
    {
        var screens = typeof(StartUpWarmUp).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(Screens.ScreenContent).Namespace)
            .OrderBy(t => t == typeof(Screens.HomeArt) ? 0 : t == typeof(Screens.ScreenKit) ? 1 : 2);
        var pictures = new List<Lazy<Sprite>>();
        foreach (var type in screens)
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.FieldType == typeof(Lazy<Sprite>) && field.GetValue(null) is Lazy<Sprite> picture)
                {
                    pictures.Add(picture);
                }
            }
        }
        return pictures;
    }
}
