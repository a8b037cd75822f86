using System.Collections;
using System.Globalization;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The little rewards on screen: currency icons that burst out of a point and fly to the header or the
/// hint button, and "+n" labels that count up. They only animate; callers change the stored values.
/// </summary>
public class UltilEffect
{
    /// <summary>Depth of flying icons in front of the model; on the desktop they fly on the top popup canvas.</summary>
    public static float posZParticlle = -3f;

    /// <summary>Delay between a burst and its coins' flight, in seconds of game time.</summary>
    public const float DELAY_FLY_AFTER_BURST = 1.3f;

    public GameMgr gameMgr;

    public UltilEffect(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
    }

    /// <summary>Randomness of the bursts and count-ups; a test may seed it.</summary>
    public static Random random => RunState.Get<RandomSlot>().Value;

    /// <summary>
    /// Flies <paramref name="maxParticle"/> icons from <paramref name="starPos"/> to <paramref name="targetPos"/>
    /// (world x and y), sharing <paramref name="valueChange"/> among them.
    /// </summary>
    public static void InstantiateCurrencyFly(int maxParticle, Vec2 starPos, Vec2 targetPos, CurrencyType currencyType, int valueChange)
    {
        var game = GameMgr.instance;
        var prefabs = game?.prefabMgr;
        if (prefabs == null || maxParticle <= 0)
        {
            return;
        }
        var template = currencyType switch
        {
            CurrencyType.Gold => prefabs.goldFlyPrefab,
            CurrencyType.Gem => prefabs.gemFlyPrefab,
            _ => prefabs.hintFlyPrefab,
        };
        if (template == null)
        {
            Log.Warning($"UltilEffect: no flying-icon template for {currencyType}");
            return;
        }
        var layer = FlightLayer(game!);
        int[] shares = SplitValue(valueChange, maxParticle);
        for (int i = 0; i < maxParticle; i++)
        {
            var icon = SimplePool.Spawn(template, new Vec3(starPos.X, starPos.Y, posZParticlle), Quat.Identity);
            float z = PlaceOnLayer(icon, layer, starPos);
            if (currencyType == CurrencyType.Hint)
            {
                var mid = (starPos + targetPos) * 0.5f;
                var fly = icon.GetComponent<EffectFlyHint>() ?? icon.AddComponent<EffectFlyHint>();
                fly.StartFly([new Vec3(mid.X, mid.Y, z), new Vec3(targetPos.X, targetPos.Y, z)]);
                continue;
            }
            // The coins burst evenly around the start, half a unit to a unit out, then converge on the target.
            float angle = 360f / maxParticle * i + random.Next(-5, 5);
            float r = 0.5f + (float)random.NextDouble() * 0.5f;
            float rad = angle * MathF.PI / 180f;
            var burst = new Vec3(starPos.X + r * MathF.Cos(rad), starPos.Y + r * MathF.Sin(rad), z);
            var coin = icon.GetComponent<EffectFlyCurrency>() ?? icon.AddComponent<EffectFlyCurrency>();
            coin.StartFly([burst, new Vec3(targetPos.X, targetPos.Y, z)], currencyType, shares[i]);
        }
    }

    /// <summary>
    /// Flies <paramref name="count"/> gold or gem icons from a world point to the home header's bar
    /// of that currency, carrying <paramref name="amount"/>; nothing when there is no home screen.
    /// </summary>
    public static void FlyToHeader(Vec3 from, CurrencyType currencyType, int amount, int count = 9)
    {
        if (GameMgr.instance?.uiMgr?.homeHeader is not { } header || currencyType == CurrencyType.Hint)
        {
            return;
        }
        var to = currencyType == CurrencyType.Gold ? header.GoldIconPosition : header.GemIconPosition;
        InstantiateCurrencyFly(count, new Vec2(from.X, from.Y), new Vec2(to.X, to.Y), currencyType, amount);
    }

    /// <summary>A burst at the start, then the same flight <see cref="DELAY_FLY_AFTER_BURST"/> seconds later.</summary>
    public static void InstantiateCurrencyType2(int maxParticle, Vec2 starPos, Vec2 targetPos, CurrencyType currencyType, int valueChange)
    {
        var game = GameMgr.instance;
        if (game == null)
        {
            return;
        }
        var burst = currencyType switch
        {
            CurrencyType.Gold => game.prefabMgr?.goldEffectType2Prefab,
            CurrencyType.Gem => game.prefabMgr?.gemEffectType2Prefab,
            _ => null,
        };
        if (burst != null)
        {
            SimplePool.Spawn(burst, new Vec3(starPos.X, starPos.Y, 0f), Quat.Identity);
        }
        game.DelayActionUseCoroutine(DELAY_FLY_AFTER_BURST, () => InstantiateCurrencyFly(maxParticle, starPos, targetPos, currencyType, valueChange));
    }

    /// <summary>
    /// The shares of <paramref name="value"/> for <paramref name="count"/> icons, rounded to even as
    /// they go; they always add up to the value (a single icon carries all of it).
    /// </summary>
    public static int[] SplitValue(int value, int count)
    {
        if (count <= 0)
        {
            return [];
        }
        var shares = new int[count];
        if (count == 1)
        {
            shares[0] = value;
            return shares;
        }
        shares[0] = (int)Math.Round((double)value / count, MidpointRounding.ToEven);
        int rest = value - shares[0];
        for (int i = 1; i < count - 1; i++)
        {
            shares[i] = (int)Math.Round((double)rest / (count - i), MidpointRounding.ToEven);
            rest -= shares[i];
        }
        shares[count - 1] = rest;
        return shares;
    }

    /// <summary>Counts a "+n" label up from <paramref name="startValue"/> to <paramref name="targetValue"/>.</summary>
    public void EffectIncreaseText(Text? txt, int startValue, int targetValue, float timeEffect)
    {
        if (txt == null)
        {
            return;
        }
        gameMgr.StartCoroutine(ieIncreaseText(txt, startValue, targetValue, timeEffect));
    }

    private static IEnumerator ieIncreaseText(Text txt, int start, int target, float seconds)
    {
        int steps = target - start;
        if (steps > 20)
        {
            steps = random.Next(25, 35);
        }
        if (steps > 0)
        {
            float interval = seconds / steps;
            // Each step waits for its own moment since the start, so frame rounding does not stretch the count.
            float began = Time.TimeSinceStart;
            for (int i = 0; i < steps; i++)
            {
                int shown = (int)Math.Round((double)i * (target - start) / steps + start, MidpointRounding.ToEven);
                txt.Value = "+" + shown.ToString(CultureInfo.InvariantCulture);
                float due = began + (i + 1) * interval;
                yield return new WaitUntil(() => Time.TimeSinceStart >= due - 1e-4f);
            }
        }
        txt.Value = "+" + target.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The canvas the icons fly on: the popup canvas of the state the game is in.</summary>
    private static Transform? FlightLayer(GameMgr game)
    {
        var popups = game.popupMgr;
        if (popups == null)
        {
            return null;
        }
        if (popups.trCanvasPopupGameplay is { } gameplay && gameplay.SceneObject.ActiveInHierarchy)
        {
            return gameplay;
        }
        return popups.trCanvasPopupHome;
    }

    /// <summary>Hangs the icon on top of the layer at the start point; returns the depth it flies at.</summary>
    private static float PlaceOnLayer(SceneObject icon, Transform? layer, Vec2 start)
    {
        if (layer == null)
        {
            return posZParticlle;
        }
        icon.Transform.SetParent(layer, false);
        icon.Transform.SetAsLastSibling();
        icon.Transform.LocalScale = Vec3.One;
        float z = layer.Position.Z;
        icon.Transform.Position = new Vec3(start.X, start.Y, z);
        return z;
    }

    private sealed class RandomSlot
    {
        public Random Value = new();
    }
}
