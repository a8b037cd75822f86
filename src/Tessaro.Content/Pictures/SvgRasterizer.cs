using SkiaSharp;
using Svg.Skia;

namespace Tessaro.Content.Pictures;

/// <summary>
/// Renders SVG icons to RGBA32 pixels (top row first) at load, so the game only ever handles textures.
/// The picture is fitted into the requested size keeping its aspect ratio and centred.
/// </summary>
public static class SvgRasterizer
{
    public const int MaxSize = 4096;

    /// <summary>Shortest side, in pixels, of an SVG loaded as a resource: icons stay crisp on a 1080-wide screen.</summary>
    public const int ResourceMinSide = 256;

    /// <summary>Lets the current host's resources load ".svg" files as textures (and so as sprites), rendered at load.</summary>
    public static void RegisterDecoder() => Tessaro.Engine.Resources.Resources.AddDecoder(".svg", DecodeResource);

    static object? DecodeResource(Tessaro.Engine.Resources.ResourceFile file, Type requested)
    {
        {
            if (requested != typeof(Tessaro.Engine.Rendering.Texture2D) && requested != typeof(object)) return null;
            var text = System.Text.Encoding.UTF8.GetString(file.Bytes);
            if (!TryMeasure(text, out float w, out float h, out var error))
            {
                Tessaro.Engine.Core.Log.Error($"Resources: '{file.Path}{file.Extension}' is not a readable SVG: {error}");
                return null;
            }
            float scale = Math.Max(1f, ResourceMinSide / Math.Min(w, h));
            scale = Math.Min(scale, MaxSize / Math.Max(w, h));
            int tw = Math.Clamp((int)MathF.Round(w * scale), 1, MaxSize), th = Math.Clamp((int)MathF.Round(h * scale), 1, MaxSize);
            return ToTexture(text, tw, th, file.Name);
        }
    }

    /// <summary>The document's own size in SVG units; false for a document that cannot be read.</summary>
    public static bool TryMeasure(string svgText, out float width, out float height, out string error)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(svgText))
        {
            error = "SVG: empty document";
            return false;
        }
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                error = "SVG: document could not be parsed or has no size";
                return false;
            }
            width = picture.CullRect.Width;
            height = picture.CullRect.Height;
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "SVG: " + e.Message;
            return false;
        }
    }

    /// <summary>An SVG as a texture of the given size; null (and a log line naming it) when the document is bad.</summary>
    public static Tessaro.Engine.Rendering.Texture2D? ToTexture(string svgText, int width, int height, string name)
    {
        if (!TryRasterize(svgText, width, height, out var rgba, out var error))
        {
            Tessaro.Engine.Core.Log.Warning($"{name}: {error}");
            return null;
        }
        return new Tessaro.Engine.Rendering.Texture2D(width, height, rgba) { Name = name };
    }

    /// <summary>Rasterises SVG text; returns false with a reason on bad input and never throws.</summary>
    public static bool TryRasterize(string svgText, int width, int height, out byte[] rgba, out string error)
    {
        rgba = [];
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize)
        {
            error = $"SVG: bad target size {width}x{height}";
            return false;
        }
        if (string.IsNullOrWhiteSpace(svgText))
        {
            error = "SVG: empty document";
            return false;
        }
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture == null)
            {
                error = "SVG: document could not be parsed";
                return false;
            }
            var cull = picture.CullRect;
            if (cull.Width <= 0 || cull.Height <= 0)
            {
                error = "SVG: document has no size";
                return false;
            }
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                float scale = Math.Min(width / cull.Width, height / cull.Height);
                canvas.Translate((width - cull.Width * scale) * 0.5f, (height - cull.Height * scale) * 0.5f);
                canvas.Scale(scale);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            rgba = bitmap.Bytes;
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "SVG: " + e.Message;
            rgba = [];
            return false;
        }
    }
}
