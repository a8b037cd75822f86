/*
 * Shows a caller's text in one label and goes back to its pool through Despawn; the class starts
 * no timer, so Despawn has to be called from elsewhere.
 */
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>A short notice that vanishes by itself.</summary>
public class PopupText : BaseUI
{
    public Text? txt_content;

    public override void GetAllComponents()
    {
        txt_content = Widget<Text>("txt_content");
    }

    public void SetContent(string content)
    {
        if (txt_content != null)
        {
            txt_content.Value = content;
        }
    }

    public void Despawn() => SimplePool.Despawn(SceneObject);
}
