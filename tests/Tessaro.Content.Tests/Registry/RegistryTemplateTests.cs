/*
 * Checks the built-in registries from two sides: as live components after the game root has
 * started, and as templates and generated pictures read directly from Resources, RegistryPictures
 * and RegistryContactSheet. The host is created without waiting for start-up, so a test that needs
 * the sprite, material or layer registries calls StartUp itself. Picture checks sample pixels and
 * sizes instead of comparing with stored images, so artwork may change as long as these limits
 * hold.
 */
using Tessaro.Testing;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Content.Models;
using Tessaro.Content.Pictures.Icons;
using Tessaro.Content.Registry;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Registry;

using Resources = Tessaro.Engine.Resources.Resources;

public sealed class RegistryTemplateTests : IDisposable
{
    private readonly TestGame host = new(new TestGameOptions { WaitForStartUp = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void StartUpInstantiatesTheThreeRegistriesFilled()
    {
        var root = host.StartUp();

        // Looks only for messages about registry templates; other logged problems do not fail this
        // test.
        Assert.DoesNotContain(host.Problems, w => w.Message.Contains("registry template"));
        foreach (var c in new Component[] { root.spriteMgr, root.materialMgr, root.layermaskMgr })
        {
            // The root must hold active instances, not the templates they were made from.
            Assert.False(c.SceneObject.IsTemplate);
            Assert.True(c.SceneObject.ActiveInHierarchy);
        }

        var s = root.spriteMgr;
        Assert.True(s.bgItemHome.Length >= 3);
        Assert.True(s.bgGameplayLightMode.Length >= 2);
        Assert.True(s.spriteBgSave.Length >= 2);
        Sprite?[] singles = [s.bgGameplayDarkMode, s.sprite_gold, s.sprite_gem, s.sprite_hint, s.sprite_wheel, s.spriteWatermark_android, s.spriteWatermark_ios, s.spriteLockCategory];
        foreach (var sprite in singles.Concat(s.bgItemHome).Concat(s.bgGameplayLightMode).Concat(s.spriteBgSave))
        {
            Assert.NotNull(sprite);
            AssertDrawn(sprite);
        }

        var m = root.materialMgr;
        Assert.Equal(ShadeConfig.shader_legacy_transparent_diffuse, m.mat_transparent!.Shader.Name);
        Assert.True(m.mat_transparent.IsTransparent);
        // The range keeps the material see-through yet still visible: neither fully clear nor more
        // than half opaque.
        Assert.InRange(m.mat_transparent.Color.A, 0.1f, 0.5f);
        Assert.Equal(Shader.UIGrayscale, m.mat_grayScale!.Shader.Name);
        Assert.Equal(ShadeConfig.shader_legacy_diffuse, m.mat_lockModel!.Shader.Name);
        // The locked look comes from a darker colour, not from transparency, so alpha has to stay
        // exactly 1.
        Assert.True(m.mat_lockModel.Color.R < 0.6f && m.mat_lockModel.Color.A == 1f);

        var l = root.layermaskMgr;
        // A mask has one bit per layer, so layer n is 1 << n. Equality also proves that no other
        // layer's bit is set.
        Assert.Equal(1 << GameLayers.Part, l.maskPart);
        Assert.Equal(1 << GameLayers.TouchRotate, l.maskTouchRotate);
        Assert.NotEqual(l.maskPart, l.maskTouchRotate);
        Assert.Equal(GameLayers.Part, LayerMask.NameToLayer(GameLayers.PartName));
        Assert.Equal(GameLayers.TouchRotate, LayerMask.NameToLayer(GameLayers.TouchRotateName));
    }

    [Fact]
    public void RandomPickersReturnEveryMemberAndNothingElse()
    {
        var s = host.StartUp().spriteMgr;
        var items = new HashSet<Sprite>();
        var saves = new HashSet<Sprite>();
        // Enough draws to make a missed member practically impossible: with three equally likely
        // pictures, the chance of missing one is about 3 × (2/3)^400. SetEquals then fails on a
        // missing member as well as on a foreign one, including null.
        for (int i = 0; i < 400; i++)
        {
            items.Add(s.GetRandomSpriteBgItemHome()!);
            saves.Add(s.GetRandomBgSave()!);
        }
        Assert.True(items.SetEquals(s.bgItemHome));
        Assert.True(saves.SetEquals(s.spriteBgSave));
    }

    [Fact]
    public void RegisteringAgainKeepsLoadedTemplatesAndAResetRegistersAfresh()
    {
        var first = Resources.Load<SceneObject>(GameMgr.PATH_MATERIAL_MGR);
        Assert.NotNull(first);
        // A second registration must leave the cached template in place, which only a reference
        // comparison can show.
        BuiltInResources.RegisterAll();
        Assert.Same(first, Resources.Load<SceneObject>(GameMgr.PATH_MATERIAL_MGR));

        Resources.Reset();
        // Null here proves that the reset dropped the registration too, so the template loaded
        // further down can only come from the second RegisterAll.
        Assert.Null(Resources.Load<SceneObject>(GameMgr.PATH_MATERIAL_MGR));
        BuiltInResources.RegisterAll();
        var again = Resources.Load<SceneObject>(GameMgr.PATH_MATERIAL_MGR);
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.NotNull(Resources.Load<TextAsset>("localizetessaro"));
    }

    [Fact]
    public void CardsNineSliceAroundTheirRoundedCorners()
    {
        foreach (var card in RegistryPictures.ItemBackgrounds())
        {
            var b = card.Border;
            // A border below the corner radius would stretch the rounded corner. The upper limit
            // leaves a middle to stretch: at a width of 200 it is 99, so two opposite borders
            // leave at least 2 pixels.
            Assert.All(new[] { b.X, b.Y, b.Z, b.W }, v => Assert.InRange(v, BackdropArt.CardRadius, card.Width / 2 - 1));
            // Outside the rounded corner is clear, the middle is solid.
            Assert.True(card.Texture.GetPixel(2, 2).A < 0.05f);
            Assert.True(card.Texture.GetPixel(card.Texture.Width / 2, card.Texture.Height / 2).A > 0.99f);
        }
    }

    [Fact]
    public void SharePictureKeepsTheWatermarkBelowTheModelPicture()
    {
        var mark = RegistryPictures.Watermark();
        // A centred picture leaves half of the spare height below it. Requiring two watermark
        // heights of spare room therefore leaves at least one full watermark height under the
        // picture.
        foreach (var bg in RegistryPictures.SaveBackgrounds())
        {
            // The model picture sits in the middle and the watermark on the bottom edge: they must not overlap.
            Assert.True(bg.Texture.Height >= ModelContent.PictureSize + 2 * mark.Texture.Height);
            Assert.True(bg.Texture.Width >= mark.Texture.Width);
            Assert.Equal(1f, bg.Texture.GetPixel(0, 0).A);
        }
        // White lettering on nothing.
        var t = mark.Texture;
        Assert.True(t.GetPixel(0, 0).A == 0f && t.GetPixel(t.Width - 1, t.Height - 1).A == 0f);
        int white = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var p = t.GetPixel(x, y);
                // The thresholds sit just below 1, so solid lettering counts while
                // half-transparent edge pixels do not.
                if (p.A > 0.98f && p.R > 0.97f && p.G > 0.97f && p.B > 0.97f) white++;
            }
        Assert.True(white > t.Width * t.Height / 10, $"only {white} white pixels");
    }

    [Fact]
    public void ContactSheetRenders()
    {
        // Write it out with TESSARO_REGISTRY_SHEET=/path/sheet.png to look the pictures over.
        var model = ModelLibrary.AllModels.First(e => !e.ServerOnly);
        // The sheet is rendered and checked in memory on each run; only the file output depends on
        // the environment variable.
        var png = RegistryContactSheet.Render(ModelContent.BuildPicture(model).Texture);
        // A PNG file starts with the byte 0x89, so this tells encoded output from raw pixels.
        Assert.Equal(0x89, png[0]);
        Assert.True(png.Length > 100_000);
        var path = Environment.GetEnvironmentVariable("TESSARO_REGISTRY_SHEET");
        if (!string.IsNullOrEmpty(path)) File.WriteAllBytes(path, png);
    }

    private static void AssertDrawn(Sprite sprite)
    {
        var t = sprite.Texture;
        Assert.True(t.Width >= 128 && t.Height >= 48, $"{sprite.Name} is {t.Width}x{t.Height}");
        // Four bytes per pixel with alpha last is what the loop below relies on when it starts at
        // 3 and steps by 4.
        Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);
        int opaque = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4)
            if (t.Pixels[i] > 200) opaque++;
        // More than a twentieth of the pixels must be nearly opaque. The smallest allowed picture,
        // 128x48, has 6144 pixels and so needs at least 308.
        Assert.True(opaque > t.Width * t.Height / 20, $"{sprite.Name} is almost empty");
    }
}
