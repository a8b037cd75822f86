using Tessaro.Content.Pictures;
using Tessaro.Content.Pictures.Icons;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
namespace Tessaro.Content.Registry;

/// <summary>
/// The shared pictures of the sprite registry, rasterised from their SVG sources at load: icons at
/// 256 pixels (twice their size on a 1080-wide screen), cards at 512 with nine-slice borders,
/// gameplay backdrops at 540 by 960 (drawn smoothly scaled up) and the saved-picture backdrops at
/// 384, a little larger than the model picture set in their middle.
/// </summary>
public static class RegistryPictures
{
    public const int IconSize = 256;

    public const int WatermarkWidth = 272;

    public const int WatermarkHeight = 64;

    public static Sprite Gold() => Rasterise(IconArt.Gold, IconSize, IconSize, "sprite_gold");

    public static Sprite Gem() => Rasterise(IconArt.Gem, IconSize, IconSize, "sprite_gem");

    public static Sprite Hint() => Rasterise(IconArt.Hint, IconSize, IconSize, "sprite_hint");

    public static Sprite Wheel() => Rasterise(IconArt.Wheel, IconSize, IconSize, "sprite_wheel");

    public static Sprite LockCategory() => Rasterise(IconArt.Padlock, IconSize, IconSize, "spriteLockCategory");

    public static Sprite Watermark(string name = "spriteWatermark") => Rasterise(IconArt.Watermark, WatermarkWidth, WatermarkHeight, name);

    public static Sprite[] ItemBackgrounds() =>
        Build(BackdropArt.CardCount, i =>
        {
            var s = Rasterise(BackdropArt.Card(i), BackdropArt.CardSize, BackdropArt.CardSize, $"bgItemHome_{i}");
            const float b = BackdropArt.CardBorder;
            s.Border = new Vec4(b, b, b, b);
            return s;
        });

    public static Sprite[] GameplayLight() =>
        Build(BackdropArt.LightCount, i => Rasterise(BackdropArt.GameplayLight(i), BackdropArt.GameplayWidth, BackdropArt.GameplayHeight, $"bgGameplayLight_{i}"));

    public static Sprite GameplayDark() =>
        Rasterise(BackdropArt.GameplayDark(), BackdropArt.GameplayWidth, BackdropArt.GameplayHeight, "bgGameplayDark");

    public static Sprite[] SaveBackgrounds() =>
        Build(BackdropArt.SaveCount, i => Rasterise(BackdropArt.Save(i), BackdropArt.SaveSize, BackdropArt.SaveSize, $"bgSave_{i}"));

    /// <summary>Fills a sprite registry with every picture; the rasterising runs in parallel, it is the slow part of start-up.</summary>
    public static void Fill(Tessaro.Game.SpriteMgr mgr)
    {
        Sprite[] items = [], light = [], saves = [];
        Sprite? dark = null, gold = null, gem = null, hint = null, wheel = null, mark = null, markIos = null, locked = null;
        Parallel.Invoke(
            () => items = ItemBackgrounds(),
            () => light = GameplayLight(),
            () => dark = GameplayDark(),
            () => saves = SaveBackgrounds(),
            () => gold = Gold(),
            () => gem = Gem(),
            () => hint = Hint(),
            () => wheel = Wheel(),
            () => mark = Watermark("spriteWatermark_android"),
            () => markIos = Watermark("spriteWatermark_ios"),
            () => locked = LockCategory());
        mgr.bgItemHome = items;
        mgr.bgGameplayLightMode = light;
        mgr.bgGameplayDarkMode = dark;
        mgr.spriteBgSave = saves;
        mgr.sprite_gold = gold;
        mgr.sprite_gem = gem;
        mgr.sprite_hint = hint;
        mgr.sprite_wheel = wheel;
        mgr.spriteWatermark_android = mark;
        mgr.spriteWatermark_ios = markIos;
        mgr.spriteLockCategory = locked;
    }

    private static Sprite[] Build(int count, Func<int, Sprite> make)
    {
        var result = new Sprite[count];
        for (int i = 0; i < count; i++) result[i] = make(i);
        return result;
    }

    private static Sprite Rasterise(string svg, int width, int height, string name)
    {
        var texture = SvgRasterizer.ToTexture(svg, width, height, name);
        if (texture == null)
        {
            // Our own art failed to draw: keep the screen usable with a plain swatch instead of an empty field.
            Log.Error($"RegistryPictures: '{name}' could not be drawn; using a plain swatch.");
            texture = new Texture2D(width, height) { Name = name };
            texture.Fill(new Rgba(0.85f, 0.85f, 0.9f, 1f));
        }
        var sprite = Sprite.Create(texture);
        sprite.Name = name;
        return sprite;
    }
}
