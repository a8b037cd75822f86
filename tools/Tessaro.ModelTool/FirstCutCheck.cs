/*
 * Tries a number of single cuts on fresh copies of each library model and prints only the models
 * that logged something other than Info. The log listener and the loop share the warning counter,
 * which is reset once a model's template is built.
 */
using Tessaro.Content.Models;
using Tessaro.Cutting;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
internal static class FirstCutCheck
{
    public static void Run(int planes)
    {
        using var host = new EngineHost(new EngineOptions());
        int warnings = 0;
        Log.Sink += (level, msg) => { if (level != LogLevel.Info) warnings++; };
        foreach (var entry in ModelLibrary.AllModels)
        {
            var template = ModelContent.BuildTemplate(entry);
            warnings = 0;
            int cut = 0;
            // The same seed for each model puts them all through the same sequence of planes.
            var rng = new Random(7);
            for (int i = 0; i < planes; i++)
            {
                var model = SceneObject.Instantiate(template);
                var d = Vec3.Normalize(new Vec3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
                var p = new Vec3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.6f;
                // Even turns cut through the origin, odd ones through a point at most 0.3 from it
                // on each axis.
                if (model.GetComponentInChildren<SliceablePiece>()!.Slice(new Plane(d, i % 2 == 0 ? Vec3.Zero : p), 0f)) cut++;
                SceneObject.DestroyImmediate(model);
            }
            if (warnings > 0) Console.WriteLine($"{entry.Key,-20} cut {cut}/{planes} warnings {warnings}");
        }
    }
}
