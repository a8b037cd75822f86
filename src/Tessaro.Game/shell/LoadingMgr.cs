using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>
/// The small loading scene's component: after a short fake wait it asks for the main scene and waits
/// while that loads. The host supplies the actual load (<see cref="loadScene"/>).
/// </summary>
public class LoadingMgr : Component
{
    public static string targetSceneName = "";
    public static Action? actionInScene;
    public static Action? actionOutScene;

    public float timeFakeLoading = 0.6f;
    public float percentFakeLoading = 0.96f;

    /// <summary>Starts loading a scene by name and answers whether it has finished; set by the host.</summary>
    public Func<string, Func<bool>>? loadScene;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(targetSceneName))
        {
            targetSceneName = "GamePlay";
        }
        actionInScene?.Invoke();
        StartCoroutine(ieLoadScene());
    }

    protected override void OnDisable() => actionOutScene?.Invoke();

    private IEnumerator ieLoadScene()
    {
        yield return new WaitForSeconds(timeFakeLoading);
        var isDone = loadScene?.Invoke(targetSceneName);
        if (isDone == null)
        {
            Log.Warning($"LoadingMgr: nothing loads scene '{targetSceneName}'");
            yield break;
        }
        while (!isDone())
        {
            yield return null;
        }
    }
}
