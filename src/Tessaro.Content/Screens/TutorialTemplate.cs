/*
 * Builds the tutorial overlay as a stack of full-screen step panels that share one place, with
 * only the first active. Build makes them in a single loop, and the loop index picks each panel's
 * icon and position. The UITutorial component goes on the root once all the panels exist.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>
/// "UI/UITutorial": eight step panels under "steps", each an instruction card ("txt_tut") near the
/// top with a picture of what to do. Nothing here catches the pointer: the game goes on beneath.
/// </summary>
internal static class TutorialTemplate
{
    public static SceneObject Build()
    {
        var root = ScreenRoot("UITutorial");
        var steps = Stretch(Node(root, "steps"));
        // The index starts at 0 while names and counter start at 1, so i = 2 is "step_3" and reads
        // "3/8". The 8 is also written into the counter text, so change both together.
        for (int i = 0; i < 8; i++)
        {
            var panel = Stretch(Node(steps, "step_" + (i + 1)));
            var card = NewImage(panel, "card", Rounded, new Rgba(0.3f, 0.24f, 0.38f, 0.88f), sliced: true);
            Place(card.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -360), new Vec2(900, 200));
            var number = Label(card.RectTransform, "txt_step", $"{i + 1}/8", 36, new Rgba(1f, 0.85f, 0.6f), TextAnchor.UpperLeft, bold: true);
            Place(number.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(30, -18), new Vec2(200, 50));
            var text = Label(card.RectTransform, "txt_tut", "", 48, Rgba.White, TextAnchor.MiddleCenter, bold: true);
            Stretch(text.RectTransform, 30);
            // Each position is an offset from the chosen anchor to the picture's middle: for i = 5
            // that is 200 in from the right edge and 800 up from the bottom. The last arm serves i
            // = 7 and would also take any step added later.
            var (icon, anchor, pos) = i switch
            {
                0 or 4 => (ScreenArt.Hand.Value, new Vec2(0.5f, 0), new Vec2(0, 520)),
                1 or 2 => (ScreenArt.Swipe.Value, new Vec2(0.5f, 0.5f), new Vec2(0, -120)),
                3 => (ScreenArt.Hand.Value, new Vec2(0.5f, 0), new Vec2(0, 240)),
                5 => (ScreenArt.Hand.Value, new Vec2(1, 0), new Vec2(-200, 800)),
                6 => (ScreenArt.Hand.Value, new Vec2(1, 1), new Vec2(-200, -230)),
                _ => (ScreenArt.Hand.Value, new Vec2(1, 0), new Vec2(-200, 650)),
            };
            var picture = NewImage(panel, "img_hand", icon, new Rgba(1f, 1f, 1f, 0.95f));
            Place(picture.RectTransform, anchor, new Vec2(0.5f, 0.5f), pos, new Vec2(150, 150));
            // Steps 2 and 3 use the same swipe picture in the same spot; a quarter turn makes the
            // third show the other direction.
            if (i == 2)
            {
                picture.RectTransform.LocalRotation = MathUtil.Euler(0, 0, 90);
            }
            // Leaves "step_1" as the only visible panel; the rest would otherwise be drawn over
            // it.
            panel.SceneObject.SetActive(i == 0);
        }
        root.SceneObject.AddComponent<UITutorial>();
        return root.SceneObject;
    }
}
