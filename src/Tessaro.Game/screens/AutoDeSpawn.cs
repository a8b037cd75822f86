/*
 * Starts a countdown on each enable and hands the object to SimplePool when it runs out; disabling
 * cancels the countdown, so the next enable waits the full delay again.
 */
using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>Parks its object a while after each show; a positive <see cref="probalityNoDespawn"/> keeps it.</summary>
public class AutoDeSpawn : Component
{
    public float timeDelay = 1f;
    public bool ignoreTimescale;
    public float probalityNoDespawn = -1f;

    private TaskHandle? wait;

    protected override void OnEnable() => wait = StartCoroutine(ieDespawn());

    protected override void OnDisable()
    {
        StopCoroutine(wait);
        wait = null;
    }

    private IEnumerator ieDespawn()
    {
        yield return ignoreTimescale ? new WaitForSecondsRealtime(timeDelay) : new WaitForSeconds(timeDelay);
        // Tested after the wait, so a change during the delay still counts.
        if (probalityNoDespawn <= 0f)
        {
            SimplePool.Despawn(SceneObject);
        }
    }
}
