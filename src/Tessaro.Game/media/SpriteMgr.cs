using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>The shared pictures, filled in its template.</summary>
public class SpriteMgr : Component
{
    public Sprite[] bgItemHome = [];
    public Sprite[] bgGameplayLightMode = [];
    public Sprite? bgGameplayDarkMode;
    public Sprite? sprite_gold;
    public Sprite? sprite_gem;
    public Sprite? sprite_hint;
    public Sprite? sprite_wheel;
    public Sprite[] spriteBgSave = [];
    public Sprite? spriteWatermark_android;
    public Sprite? spriteWatermark_ios;
    public Sprite? spriteLockCategory;

    /// <summary>A background for a catalogue or gallery item; none when the template has none.</summary>
    public Sprite? GetRandomSpriteBgItemHome() => Pick(bgItemHome);

    /// <summary>A background for the saved picture; none when the template has none.</summary>
    public Sprite? GetRandomBgSave() => Pick(spriteBgSave);

    protected override void Awake() => SceneObject.MarkPersistent();

    private static Sprite? Pick(Sprite[]? sprites) =>
        sprites == null || sprites.Length == 0 ? null : sprites[Random.Shared.Next(sprites.Length)];
}
