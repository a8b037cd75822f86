/*
 * Requests a fixed set of templates through GameMgr and keeps each in a public field.
 * LoadPrefabAsync pairs every path with a setter for its field, starts the requests in one pass
 * and counts completions down in a shared counter; the completion that reaches zero runs the
 * stored callback. Before that a field may still be null, and afterwards it is null if its path
 * gave no template, so readers must allow for null.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>The nine gameplay and effect templates, loaded in the background at start-up.</summary>
public class PrefabsMgr
{
    public const string PATH_MAIN_GAME = "Canvas/MainGamePrefab";
    public const string PATH_CATEGORY_UI = "UIComponent/categoryPrefab";
    public const string PATH_CONTAIN_MODEL_UI = "UIComponent/containModelUIPrefab";
    public const string PATH_GOLD_FLY = "Effect/goldFlyPrefab";
    public const string PATH_GEM_FLY = "Effect/gemFlyPrefab";
    public const string PATH_HINT_FLY = "Effect/hintFlyEffect";
    public const string PATH_EFFECT_PART_CORRECT = "Effect/EffectPartCorrect";
    public const string PATH_GOLD_EFFECT_2 = "Effect/goldEffect2";
    public const string PATH_GEM_EFFECT_2 = "Effect/gemEffect2";

    public GameMgr gameMgr;

    public SceneObject? mainGamePrefab;
    public SceneObject? categoryUIPrefab;
    public SceneObject? containModelUIPrefab;
    public SceneObject? goldFlyPrefab;
    public SceneObject? gemFlyPrefab;
    public SceneObject? hintFlyPrefab;
    public SceneObject? effectPartCorrectPrefab;
    public SceneObject? goldEffectType2Prefab;
    public SceneObject? gemEffectType2Prefab;

    public Action? callbackLoadAsyncDone;

    private int _pendingLoads;

    public PrefabsMgr(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
    }

    /// <summary>Loads still outstanding.</summary>
    public int PendingLoads => _pendingLoads;

    /// <summary>
    /// Loads the nine templates; <paramref name="callbackloadDone"/> runs once, when the last has
    /// arrived, whatever their order. A path with no template leaves its field empty and still counts.
    /// </summary>
    public void LoadPrefabAsync(Action? callbackloadDone)
    {
        // The callback and the counter are shared by all requests in flight, so start another load
        // only once PendingLoads is back at 0.
        callbackLoadAsyncDone = callbackloadDone;
        (string Path, Action<SceneObject?> Store)[] loads =
        [
            (PATH_MAIN_GAME, t => mainGamePrefab = t),
            (PATH_CATEGORY_UI, t => categoryUIPrefab = t),
            (PATH_CONTAIN_MODEL_UI, t => containModelUIPrefab = t),
            (PATH_GOLD_FLY, t => goldFlyPrefab = t),
            (PATH_GEM_FLY, t => gemFlyPrefab = t),
            (PATH_HINT_FLY, t => hintFlyPrefab = t),
            (PATH_EFFECT_PART_CORRECT, t => effectPartCorrectPrefab = t),
            (PATH_GOLD_EFFECT_2, t => goldEffectType2Prefab = t),
            (PATH_GEM_EFFECT_2, t => gemEffectType2Prefab = t),
        ];
        // Set in full before the first request: a load completing at once takes 9 to 8, not to 0,
        // so the callback cannot run early.
        _pendingLoads = loads.Length;
        foreach (var (path, store) in loads)
        {
            gameMgr.LoadObjectAsync(path, request =>
            {
                // The cast gives null for a missing asset and also for one of another type.
                var template = request.Asset as SceneObject;
                if (template == null)
                {
                    Log.Warning($"PrefabsMgr: no template at '{path}'");
                }
                // Stored before the countdown, so the last template is already in its field when
                // the callback runs.
                store(template);
                _pendingLoads--;
                if (_pendingLoads == 0)
                {
                    callbackLoadAsyncDone?.Invoke();
                }
            });
        }
    }
}
