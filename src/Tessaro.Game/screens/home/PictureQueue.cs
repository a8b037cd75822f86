using System.Collections.Concurrent;
using System.Diagnostics;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;

namespace Tessaro.Game;

/// <summary>
/// Hands catalogue pictures to the cells that asked for them without stalling a frame. The built-in
/// pictures are rendered from the models on first use, a few hundred milliseconds each, so workers
/// render them ahead through the root's <see cref="GameMgr.pictureWarmup"/>; the main loop then only
/// collects them, within a small share of each frame, in the order they were asked for.
/// </summary>
public sealed class PictureQueue
{
    private const int Workers = 3;
    private const double BudgetMs = 4;

    private readonly Action<string>? warmup;
    private readonly Func<bool> mayStart;
    private readonly List<(ModelContainData Model, Action<Sprite> Done)> pending = [];
    private readonly ConcurrentQueue<string> toWarm = new();
    private readonly ConcurrentDictionary<string, bool> warmed = new(StringComparer.Ordinal);
    private int running;

    /// <param name="warmup">Draws a picture ahead on a worker; none draws each on the main loop.</param>
    /// <param name="mayStart">Whether the workers may start yet (they wait while start-up needs the machine).</param>
    public PictureQueue(Action<string>? warmup, Func<bool>? mayStart = null)
    {
        this.warmup = warmup;
        this.mayStart = mayStart ?? (() => true);
    }

    /// <summary>Requests still waiting for their picture.</summary>
    public int Pending => pending.Count;

    /// <summary>Asks for a model's picture; <paramref name="done"/> runs on the main loop, at once when it is already there.</summary>
    public void Request(ModelContainData model, Action<Sprite> done)
    {
        if (model.spriteUI != null)
        {
            done(model.spriteUI);
            return;
        }
        pending.Add((model, done));
        if (warmup == null || warmed.ContainsKey(model.key_model))
        {
            return;
        }
        toWarm.Enqueue(model.key_model);
        StartWorkers();
    }

    private void StartWorkers()
    {
        if (!mayStart())
        {
            return;
        }
        while (Volatile.Read(ref running) < Workers)
        {
            Interlocked.Increment(ref running);
            _ = Task.Run(Warm);
        }
    }

    /// <summary>Collects the pictures that are ready; call once per frame.</summary>
    public void Pump()
    {
        if (pending.Count == 0)
        {
            return;
        }
        // Keys queued before the workers might start, or just as the last one was leaving, get workers here.
        if (!toWarm.IsEmpty && Volatile.Read(ref running) == 0)
        {
            StartWorkers();
        }
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < pending.Count && clock.Elapsed.TotalMilliseconds < BudgetMs; i++)
        {
            var (model, done) = pending[i];
            if (model.spriteUI == null && warmup != null && !warmed.ContainsKey(model.key_model))
            {
                continue;
            }
            pending.RemoveAt(i--);
            model.GetSpriteUI(done);
        }
    }

    private void Warm()
    {
        try
        {
            while (toWarm.TryDequeue(out string? key))
            {
                if (warmed.ContainsKey(key))
                {
                    continue;
                }
                try
                {
                    warmup!(key);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The main loop then draws this one itself.
                    Log.Warning($"PictureQueue: picture of '{key}' could not be drawn ahead: {e.Message}");
                }
                warmed[key] = true;
            }
        }
        finally
        {
            Interlocked.Decrement(ref running);
        }
    }
}
