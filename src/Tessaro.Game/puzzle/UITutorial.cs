/*
 * Keeps one child of "steps" active, the one whose index equals the tutorial's current step.
 * onRunTutStep drives it while subscribed, and OnEnable reads currentStep to catch up on steps run
 * before the panel was shown. When the step reaches maxStep the panel goes back to SimplePool, so
 * it may be enabled again later.
 */
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Shows the instruction of the tutorial's current step; leaves when the tutorial ends.</summary>
public class UITutorial : BaseUI
{
    public Transform? trSteps;

    public override void GetAllComponents()
    {
        trSteps = WidgetObject("steps")?.Transform;
    }

    public override void SetlocalizeText()
    {
        if (trSteps == null)
        {
            return;
        }
        // The step texts follow the player's language, so a Japanese first run is taught in Japanese.
        for (int i = 0; i < trSteps.ChildCount; i++)
        {
            var label = TransformUltil.FindTransformRecursive(trSteps.GetChild(i), "txt_tut")?.SceneObject.GetComponent<Text>();
            if (label != null)
            {
                // Children count from 0 and text keys from 1: child 0 gets StepTextKey(1).
                label.Value = LocalizeMgr.GetLocalizeString(TutorialMgr.StepTextKey(i + 1));
            }
        }
    }

    public override void AddDelegateEvent()
    {
        base.AddDelegateEvent();
        Game.gameEvents.onRunTutStep += OnRunTutStep;
    }

    public override void RemoveDelegateEvent()
    {
        base.RemoveDelegateEvent();
        // Must mirror the subscription above, or a despawned panel would go on reacting to steps.
        Game.gameEvents.onRunTutStep -= OnRunTutStep;
    }

    protected override void OnEnable()
    {
        SetlocalizeText();
        if (Game.tutorialMgr is { } tut)
        {
            ShowStep(tut.currentStep);
        }
    }

    public void OnRunTutStep(int step)
    {
        var tut = Game.tutorialMgr;
        if (tut == null)
        {
            return;
        }
        // Steps run from 0 to maxStep - 1; with a maxStep of 3, step 3 ends the tutorial. The
        // ActiveSelf check avoids despawning a panel that is already inactive.
        if (step >= tut.maxStep)
        {
            if (SceneObject.ActiveSelf)
            {
                SimplePool.Despawn(SceneObject);
            }
            return;
        }
        ShowStep(step);
    }

    private void ShowStep(int step)
    {
        if (trSteps == null)
        {
            return;
        }
        for (int i = 0; i < trSteps.ChildCount; i++)
        {
            // An index with no matching child hides them all.
            trSteps.GetChild(i).SceneObject.SetActive(i == step);
        }
    }
}
