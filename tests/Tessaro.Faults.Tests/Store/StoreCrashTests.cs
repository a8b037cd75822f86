using System.Diagnostics;
using Tessaro.Engine.Storage;
using Tessaro.Faults.StoreChild;
using Xunit.Abstractions;

namespace Tessaro.Faults.Tests.Store;

/// <summary>
/// A child process writes through the store and is killed at random moments, again and again on
/// the same file: every write it reported done is there after each kill, and no value is torn.
/// </summary>
public sealed class StoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaro-crash-" + Guid.NewGuid().ToString("N"));

    private string DbPath => Path.Combine(folder, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("TESSARO_CRASH_KILLS"), out int k) && k > 0 ? k : 24;
        Directory.CreateDirectory(folder);
        var random = new Random(2026);
        long lastAck = -1;
        long writes = 0;
        int killsBeforeAnyWrite = 0;
        var clock = Stopwatch.StartNew();
        for (int round = 0; round < kills; round++)
        {
            using Process child = StoreChildProcess.Start("write", DbPath);
            // A quarter of the kills land while the store opens (repair checks, the last good copy);
            // the rest amid writes, timed from the moment the store reported open.
            bool duringOpen = random.Next(4) == 0;
            int waitMs = duringOpen ? random.Next(0, 250) : random.Next(20, 250);
            long roundAck = -1;
            var opened = new TaskCompletionSource();
            var reader = Task.Run(() =>
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) != null)
                {
                    if (line.StartsWith("open ", StringComparison.Ordinal))
                    {
                        opened.TrySetResult();
                    }
                    else if (line.StartsWith("ack ", StringComparison.Ordinal))
                    {
                        Volatile.Write(ref roundAck, long.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
                opened.TrySetResult();
            });
            if (!duringOpen)
            {
                await opened.Task.WaitAsync(TimeSpan.FromSeconds(20));
            }
            await Task.Delay(waitMs);
            child.Kill();
            Assert.True(child.WaitForExit(10_000), "the child did not die");
            await reader.WaitAsync(TimeSpan.FromSeconds(10));
            long acked = Volatile.Read(ref roundAck);
            if (acked < 0)
            {
                killsBeforeAnyWrite++;
            }
            else
            {
                writes += acked - lastAck;
                lastAck = acked;
            }
            lastAck = Verify(DbPath, lastAck, round);
        }
        output.WriteLine($"{kills} kills ({killsBeforeAnyWrite} before the child's first write), {writes} acknowledged steps of two writes each, {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(writes > kills, "the child hardly wrote anything before it was killed");
    }

    /// <summary>
    /// Each key holds its latest acknowledged value, or the one after it when that write was done but
    /// not yet reported (the key is written before the step counter); nothing else. Returns the step now on disk, the next round's baseline.
    /// </summary>
    private static long Verify(string path, long acked, int round)
    {
        using var store = new KeyValueStore(path);
        Assert.Equal(StoreOpenOutcome.Opened, store.Outcome);
        long seq = store.HasKey("seq") ? long.Parse(store.GetString("seq"), System.Globalization.CultureInfo.InvariantCulture) : -1;
        Assert.True(seq == acked || seq == acked + 1, $"round {round}: seq {seq} after ack {acked}");
        for (int key = 0; key < StoreChildProgram.Keys; key++)
        {
            long latest = acked - (((acked - key) % StoreChildProgram.Keys) + StoreChildProgram.Keys) % StoreChildProgram.Keys;
            long next = latest + StoreChildProgram.Keys;
            string? value = store.HasKey("k" + key) ? store.GetString("k" + key) : null;
            bool ok = (latest >= 0 ? value == StoreChildProgram.ValueAt(latest) : value == null)
                      || (next == acked + 1 && value == StoreChildProgram.ValueAt(next));
            Assert.True(ok, $"round {round}: key k{key} holds '{value?[..Math.Min(value.Length, 40)]}', expected step {latest}");
        }
        return seq;
    }
}
