using System.IO.Compression;
using SkiaSharp;
using Tessaro.Game;
using Tessaro.Engine.Rendering;

namespace Tessaro.Content.Registry;

/// <summary>
/// Every registry picture on one sheet, to look the set over: the icons and the watermark (on a
/// darker swatch, as it is white), the item cards (each also nine-sliced to a wide panel), the
/// gameplay backdrops, and the saved-picture backdrops with one finished share picture.
/// </summary>
public static class RegistryContactSheet
{
    private const int Gap = 24;

    /// <summary>The sheet as PNG bytes; <paramref name="sharePicture"/> (a model picture) is set into the sample share picture when given.</summary>
    public static byte[] Render(Texture2D? sharePicture = null)
    {
        // A registry off the scene: the sheet needs the pictures, not a running game.
        var s = new SpriteMgr();
        RegistryPictures.Fill(s);
        Sprite[] icons = [s.sprite_gold!, s.sprite_gem!, s.sprite_hint!, s.sprite_wheel!, s.spriteLockCategory!];
        const int icon = 200, bg = 270;
        int width = Gap + 5 * (icon + Gap) + RegistryPictures.WatermarkWidth + Gap;
        width = Math.Max(width, Gap + 4 * (bg + Gap));
        int cardRow = 220, panelRow = 150, bgRow = 480, saveRow = BackdropArtSave;
        int height = Gap + icon + Gap + cardRow + Gap + panelRow + Gap + bgRow + Gap + saveRow + Gap;

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
            int y = Gap, x = Gap;
            foreach (var sp in icons)
            {
                Checker(canvas, new SKRect(x, y, x + icon, y + icon));
                Draw(canvas, sp, new SKRect(x, y, x + icon, y + icon));
                x += icon + Gap;
            }
            var markRect = SKRect.Create(x, y + (icon - 140) / 2f, RegistryPictures.WatermarkWidth, 140);
            using (var swatch = new SKPaint { Color = new SKColor(0xF7, 0x9B, 0xC0), IsAntialias = true })
                canvas.DrawRoundRect(markRect, 16, 16, swatch);
            Draw(canvas, s.spriteWatermark_android!, SKRect.Create(markRect.Left, markRect.MidY - RegistryPictures.WatermarkHeight / 2f, RegistryPictures.WatermarkWidth, RegistryPictures.WatermarkHeight));

            y += icon + Gap;
            x = Gap;
            foreach (var card in s.bgItemHome)
            {
                Draw(canvas, card, SKRect.Create(x, y, cardRow, cardRow));
                x += cardRow + Gap;
            }
            y += cardRow + Gap;
            x = Gap;
            // The same cards as stretched panels, the way a wide cell or a bar draws them.
            int panelWidth = (width - Gap * 3) / 2;
            for (int i = 0; i < s.bgItemHome.Length; i++)
            {
                var r = SKRect.Create(Gap + (i % 2) * (panelWidth + Gap), y + (i / 2) * (panelRow / 2 + 4), panelWidth, panelRow / 2 - 4);
                NineSlice(canvas, s.bgItemHome[i], r, 0.5f);
            }
            y += panelRow + Gap;
            x = Gap;
            foreach (var back in s.bgGameplayLightMode.Append(s.bgGameplayDarkMode!))
            {
                Draw(canvas, back, SKRect.Create(x, y, bg, bgRow));
                x += bg + Gap;
            }
            y += bgRow + Gap;
            x = Gap;
            foreach (var save in s.spriteBgSave)
            {
                Draw(canvas, save, SKRect.Create(x, y, saveRow, saveRow));
                x += saveRow + Gap;
            }
            var share = SharePicture(s, sharePicture);
            Draw(canvas, Sprite.Create(share), SKRect.Create(x, y, saveRow, saveRow));
            canvas.Flush();
        }
        return PngImage.Encode(width, height, bitmap.Bytes);
    }

    /// <summary>The shared picture the summary builds: backdrop, model picture in the middle, watermark at the bottom.</summary>
    public static Texture2D SharePicture(SpriteMgr sprites, Texture2D? model)
    {
        var background = sprites.spriteBgSave[0].Texture;
        var withModel = model == null ? background : UltilsFuntion.AddWaterMark(background, model, WatermarkAnchor.MiddleCenter);
        return UltilsFuntion.AddWaterMark(withModel, sprites.spriteWatermark_android!.Texture, WatermarkAnchor.LowerCenter);
    }

    private const int BackdropArtSave = Tessaro.Content.Pictures.Icons.BackdropArt.SaveSize / 2 + 64;

    private static void Checker(SKCanvas canvas, SKRect r)
    {
        using var a = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF) };
        using var b = new SKPaint { Color = new SKColor(0xE6, 0xE2, 0xDA) };
        canvas.DrawRect(r, a);
        const int cell = 20;
        for (float yy = r.Top; yy < r.Bottom; yy += cell)
            for (float xx = r.Left; xx < r.Right; xx += cell)
                if (((int)((xx - r.Left) / cell) + (int)((yy - r.Top) / cell)) % 2 == 1)
                    canvas.DrawRect(SKRect.Create(xx, yy, Math.Min(cell, r.Right - xx), Math.Min(cell, r.Bottom - yy)), b);
    }

    private static SKImage Image(Texture2D t)
    {
        var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, t.Pixels);
    }

    private static void Draw(SKCanvas canvas, Sprite sprite, SKRect dest)
    {
        using var image = Image(sprite.Texture);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
    }

    /// <summary>Nine-slice drawing with the sprite's border (left, bottom, right, top), scaled by <paramref name="borderScale"/>.</summary>
    private static void NineSlice(SKCanvas canvas, Sprite sprite, SKRect dest, float borderScale)
    {
        using var image = Image(sprite.Texture);
        var b = sprite.Border;
        var center = new SKRectI((int)b.X, (int)b.W, sprite.Texture.Width - (int)b.Z, sprite.Texture.Height - (int)b.Y);
        canvas.Save();
        canvas.Translate(dest.Left, dest.Top);
        canvas.Scale(borderScale);
        var scaled = SKRect.Create(0, 0, dest.Width / borderScale, dest.Height / borderScale);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImageNinePatch(image, center, scaled, SKFilterMode.Linear, paint);
        canvas.Restore();
    }
}
