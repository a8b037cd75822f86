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

    public static Sprite[] ItemBackgrounds() => Build(BackdropArt.CardCount, ItemBackground);

    public static Sprite[] GameplayLight() => Build(BackdropArt.LightCount, GameplayLightAt);

    public static Sprite GameplayDark() =>
        Rasterise(BackdropArt.GameplayDark(), BackdropArt.GameplayWidth, BackdropArt.GameplayHeight, "bgGameplayDark");

    public static Sprite[] SaveBackgrounds() => Build(BackdropArt.SaveCount, SaveAt);

    private static Sprite ItemBackground(int i) =>
        ItemBackground(Rasterise(BackdropArt.Card(i), BackdropArt.CardSize, BackdropArt.CardSize, $"bgItemHome_{i}"));

    private static Sprite ItemBackground(Sprite card)
    {
        const float b = BackdropArt.CardBorder;
        card.Border = new Vec4(b, b, b, b);
        return card;
    }

    private static Sprite GameplayLightAt(int i) =>
        Rasterise(BackdropArt.GameplayLight(i), BackdropArt.GameplayWidth, BackdropArt.GameplayHeight, $"bgGameplayLight_{i}");

    private static Sprite SaveAt(int i) => Rasterise(BackdropArt.Save(i), BackdropArt.SaveSize, BackdropArt.SaveSize, $"bgSave_{i}");

    /// <summary>
    /// The registry's pictures as sprites of a known size whose pixels are drawn on first use, so that
    /// filling the registry costs nothing: a worker draws them ahead at start-up, and a picture the
    /// renderer needs first is drawn (or waited for) then.
    /// </summary>
    private sealed class PictureSet
    {
        public readonly Sprite[] Items = Many(BackdropArt.CardCount, i => ItemBackground(Deferred(BackdropArt.Card(i), BackdropArt.CardSize, BackdropArt.CardSize, $"bgItemHome_{i}")));
        public readonly Sprite[] Light = Many(BackdropArt.LightCount, i => Deferred(BackdropArt.GameplayLight(i), BackdropArt.GameplayWidth, BackdropArt.GameplayHeight, $"bgGameplayLight_{i}"));
        public readonly Sprite Dark = Deferred(BackdropArt.GameplayDark(), BackdropArt.GameplayWidth, BackdropArt.GameplayHeight, "bgGameplayDark");
        public readonly Sprite[] Saves = Many(BackdropArt.SaveCount, i => Deferred(BackdropArt.Save(i), BackdropArt.SaveSize, BackdropArt.SaveSize, $"bgSave_{i}"));
        public readonly Sprite Gold = Deferred(IconArt.Gold, IconSize, IconSize, "sprite_gold");
        public readonly Sprite Gem = Deferred(IconArt.Gem, IconSize, IconSize, "sprite_gem");
        public readonly Sprite Hint = Deferred(IconArt.Hint, IconSize, IconSize, "sprite_hint");
        public readonly Sprite Wheel = Deferred(IconArt.Wheel, IconSize, IconSize, "sprite_wheel");
        public readonly Sprite Mark = Deferred(IconArt.Watermark, WatermarkWidth, WatermarkHeight, "spriteWatermark_android");
        public readonly Sprite MarkIos = Deferred(IconArt.Watermark, WatermarkWidth, WatermarkHeight, "spriteWatermark_ios");
        public readonly Sprite Locked = Deferred(IconArt.Padlock, IconSize, IconSize, "spriteLockCategory");

        /// <summary>What the home screen shows.</summary>
        public IReadOnlyList<Texture2D> Home => [.. new[] { Gold, Gem, Hint, Wheel, Locked }.Concat(Items).Select(s => s.Texture)];

        /// <summary>What only a level and the saved picture show.</summary>
        public IReadOnlyList<Texture2D> Later => [.. Light.Append(Dark).Concat(Saves).Append(Mark).Append(MarkIos).Select(s => s.Texture)];

        private static Sprite[] Many(int count, Func<int, Sprite> make) => Enumerable.Range(0, count).Select(make).ToArray();
    }

    private static PictureSet? prepared;

    /// <summary>
    /// The pictures of the next registry fill (the start-up's) for a worker to draw ahead
    /// (<see cref="Texture2D.DrawAhead"/>): those the home screen shows, and those only a level shows.
    /// Later fills get pictures of their own.
    /// </summary>
    public static (IReadOnlyList<Texture2D> Home, IReadOnlyList<Texture2D> Later) Prepare()
    {
        Interlocked.CompareExchange(ref prepared, new PictureSet(), null);
        return prepared is { } set ? (set.Home, set.Later) : ([], []);
    }

    /// <summary>Fills a sprite registry with every picture; each is drawn on first use (or ahead, at start-up).</summary>
    public static void Fill(Tessaro.Game.SpriteMgr mgr)
    {
        var set = Interlocked.Exchange(ref prepared, null) ?? new PictureSet();
        mgr.bgItemHome = set.Items;
        mgr.bgGameplayLightMode = set.Light;
        mgr.bgGameplayDarkMode = set.Dark;
        mgr.spriteBgSave = set.Saves;
        mgr.sprite_gold = set.Gold;
        mgr.sprite_gem = set.Gem;
        mgr.sprite_hint = set.Hint;
        mgr.sprite_wheel = set.Wheel;
        mgr.spriteWatermark_android = set.Mark;
        mgr.spriteWatermark_ios = set.MarkIos;
        mgr.spriteLockCategory = set.Locked;
    }

    private static Sprite[] Build(int count, Func<int, Sprite> make)
    {
        var result = new Sprite[count];
        Parallel.For(0, count, i => result[i] = make(i));
        return result;
    }

    /// <summary>A sprite of the picture, drawn on first use; a drawing that fails gives a plain swatch, as <see cref="Rasterise"/> does.</summary>
    private static Sprite Deferred(string svg, int width, int height, string name)
    {
        var texture = new Texture2D(width, height, () => RasteriseOrSwatch(svg, width, height, name).Pixels) { Name = name };
        var sprite = Sprite.Create(texture);
        sprite.Name = name;
        return sprite;
    }

    private static Sprite Rasterise(string svg, int width, int height, string name)
    {
        var sprite = Sprite.Create(RasteriseOrSwatch(svg, width, height, name));
        sprite.Name = name;
        return sprite;
    }

    private static Texture2D RasteriseOrSwatch(string svg, int width, int height, string name)
    {
        var texture = SvgRasterizer.ToTexture(svg, width, height, name);
        if (texture == null)
        {
            // Our own art failed to draw: keep the screen usable with a plain swatch instead of an empty field.
            Log.Error($"RegistryPictures: '{name}' could not be drawn; using a plain swatch.");
            texture = new Texture2D(width, height) { Name = name };
            texture.Fill(new Rgba(0.85f, 0.85f, 0.9f, 1f));
        }
        return texture;
    }
}
