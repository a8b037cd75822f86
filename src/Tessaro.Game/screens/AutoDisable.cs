/*
 * Enabling starts a coroutine that deactivates the object after timeDelay seconds; disabling stops
 * it, so a hide from elsewhere cancels the countdown and the next show begins a full one.
 */
using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>Hides its object a while after each show.</summary>
public class AutoDisable : Component
{
    public float timeDelay = 1f;
    public bool ignoreTimescale;

    private TaskHandle? wait;

    protected override void OnEnable() => wait = StartCoroutine(ieDisable());

    protected override void OnDisable()
    {
        StopCoroutine(wait);
        wait = null;
    }

    private IEnumerator ieDisable()
    {
        yield return ignoreTimescale ? new WaitForSecondsRealtime(timeDelay) : new WaitForSeconds(timeDelay);
        SceneObject.SetActive(false);
    }
}
