/*
 * Checks the CPU mipmap chain from MipChain against the GL driver's own, byte for byte. A hidden
 * window supplies the GL context that the uploads and read-backs need. For each test picture, Run
 * fills level 0, lets MipChain.Build append the smaller levels, uploads level 0 alone, has the
 * driver generate the rest and reads them back to compare. Mismatches are counted over all the
 * pictures and decide the exit code.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessaro.Desktop.Rendering;

namespace Tessaro.RenderBench;

/// <summary>
/// <c>--mipmaps</c>: the mipmaps the renderer makes on the CPU against those the GL driver makes for
/// the same pictures (square and oblong, even and odd sides, colour and the font atlases' grey-alpha),
/// level by level; prints the levels that differ and fails when any does. The pictures on screen stay
/// the same only while they agree.
/// </summary>
public static unsafe class MipmapCheck
{
    const uint GL_TEXTURE_2D = 0x0DE1, GL_RGBA = 0x1908, GL_RG = 0x8227, GL_UNSIGNED_BYTE = 0x1401;

    /// <summary>
    /// Channels must be 4 or 2, because the code below treats anything but 4 as grey-alpha.
    /// </summary>
    static readonly (int Width, int Height, int Channels)[] Cases =
    [
        (128, 128, 4), (512, 512, 4), (16, 32, 4), (256, 64, 4), (124, 124, 4), (84, 84, 4), (68, 68, 4),
        (540, 960, 4), (37, 5, 4), (1024, 512, 2), (96, 34, 2),
    ];

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "mipmaps");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("mipmaps: no window");
            return 1;
        }
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            // The glad_ exports are variables that hold function pointers, hence the extra
            // dereference. Raylib fills them while opening the window, so this lookup has to come
            // after InitWindow. A missing export gives 0, which is tested below.
            nint Fn(string name) => NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(nint*)slot : 0;
            var getTexImage = (delegate* unmanaged<uint, int, uint, uint, void*, void>)Fn("glGetTexImage");
            var bindTexture = (delegate* unmanaged<uint, uint, void>)Fn("glBindTexture");
            if (getTexImage == null || bindTexture == null)
            {
                Console.Error.WriteLine("mipmaps: the GL driver's read-back is not available");
                return 1;
            }
            // The fixed seed gives the same pictures on each run, so a difference can be
            // reproduced.
            var random = new Random(12);
            int failures = 0;
            foreach (var (w, h, channels) in Cases)
            {
                // Gradients with noise and hard alpha steps, as icons and glyphs have.
                var chain = new byte[MipChain.ByteCount(w, h, channels)];
                // Fills level 0 only. At x 1, y 0, channel 1 the value is 7 + 50 plus noise of 0
                // to 39, so 57 to 96; the last channel drops to 0 wherever x + y divides by 7, as
                // at (3, 4).
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        for (int c = 0; c < channels; c++)
                            chain[(y * w + x) * channels + c] = (byte)(c == channels - 1 && (x + y) % 7 == 0 ? 0 : (x * 7 + y * 13 + c * 50 + random.Next(40)) & 255);
                MipChain.Build(chain, w, h, channels);
                Raylib_cs.Texture2D tex;
                fixed (byte* p = chain)
                {
                    // Mipmaps = 1 makes the upload stop at level 0, so the CPU's smaller levels
                    // never reach the driver. The array needs pinning only until the upload
                    // returns.
                    var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = channels == 4 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayAlpha };
                    tex = Raylib.LoadTextureFromImage(image);
                }
                Raylib.GenTextureMipmaps(ref tex);
                int levels = MipChain.LevelCount(w, h);
                // A wrong level count is one failure, but the levels that both sides have are
                // still compared.
                if (tex.Mipmaps != levels)
                {
                    Console.WriteLine($"mipmaps: {w}x{h}: the driver made {tex.Mipmaps} levels, the chain has {levels}");
                    failures++;
                }
                bindTexture(GL_TEXTURE_2D, tex.Id);
                // Levels lie back to back in the chain, so level 1 starts right after level 0: at
                // byte 65536 for 128x128 with 4 channels, and level 2 at 81920.
                int offset = w * h * channels;
                for (int level = 1, lw = w, lh = h; level < Math.Min(levels, tex.Mipmaps); level++)
                {
                    // Halves round down and stop at 1, so 37x5 goes to 18x2, 9x1, 4x1, 2x1 and
                    // 1x1.
                    lw = Math.Max(1, lw / 2);
                    lh = Math.Max(1, lh / 2);
                    var driver = new byte[lw * lh * channels];
                    fixed (byte* d = driver) getTexImage(GL_TEXTURE_2D, level, channels == 4 ? GL_RGBA : GL_RG, GL_UNSIGNED_BYTE, d);
                    int differ = 0;
                    for (int i = 0; i < driver.Length; i++) if (driver[i] != chain[offset + i]) differ++;
                    if (differ > 0)
                    {
                        Console.WriteLine($"mipmaps: {w}x{h} ({channels} channels) level {level} ({lw}x{lh}): {differ} of {driver.Length} bytes differ");
                        failures++;
                    }
                    offset += driver.Length;
                }
                bindTexture(GL_TEXTURE_2D, 0);
                Raylib.UnloadTexture(tex);
            }
            Console.WriteLine(failures == 0 ? $"mipmaps: all {Cases.Length} pictures agree with the driver's" : $"mipmaps: {failures} levels differ");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            // Runs on the early return and on exceptions too, so the hidden window does not
            // outlive the check.
            Raylib.CloseWindow();
        }
    }
}
