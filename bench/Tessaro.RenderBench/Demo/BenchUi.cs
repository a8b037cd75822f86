/*
 * Builds a fixed grid of catalogue cards to give the frame bench a steady UI load. Build makes the
 * canvas and its scaler first, then lays out one card per cell, with icon, name and price as
 * children anchored to the card. Sprites and the grey material are created once and shared by all
 * cells. Content depends only on the cell index, so each run builds the same tree.
 */
using Tessaro.Content.Showcase;
using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.RenderBench.Demo;

/// <summary>
/// For the frame bench: a catalogue-like canvas behind the start screen that fills the whole
/// reference screen with cards (rounded panels, icons, two labels each, a price pill).
/// </summary>
public static class BenchUi
{
    /// <summary>
    /// Changing these resizes the cells as well as their number, since the grid always divides the
    /// same 1080 × 1920 area.
    /// </summary>
    public const int Columns = 3, Rows = 7;

    public static Canvas Build(Transform parent, Camera camera)
    {
        var canvasObj = SceneObject.NewUI("CanvasCatalogue", parent);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // With the sorting order of -1 this keeps the canvas behind the start screen's own.
        canvas.PlaneDistance = 80f;
        canvas.SortingOrder = -1;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;

        var rounded = ShowcaseSprites.RoundedRect(36, "card");
        var pill = ShowcaseSprites.RoundedRect(30, "price");
        Sprite[] icons = [ShowcaseSprites.Star(), ShowcaseSprites.Coin(), ShowcaseSprites.Gem()];
        string[] names = ["Cake ケーキ", "Apple りんご", "House 家", "Fish 魚", "Car 車", "Cloud 雲", "Bento 弁当"];
        // 360 wide and about 274 high with 3 columns and 7 rows.
        float cw = 1080f / Columns, ch = 1920f / Rows;
        // Locked cells show their icon in grey, as the catalogue does.
        var locked = new Material(Shader.Find(Shader.UIGrayscale));
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                int i = r * Columns + c;
                var card = SceneObject.NewUI($"cell_{i}", canvasObj.Transform);
                var rt = (RectTransform)card.Transform;
                rt.AnchorMin = rt.AnchorMax = new Vec2(0, 1);
                rt.Pivot = new Vec2(0.5f, 0.5f);
                // The anchor is the parent's top-left corner and y runs up, so rows go negative.
                // Row 1, column 2 is centred at (900, -411).
                rt.AnchoredPosition = new Vec2(cw * (c + 0.5f), -ch * (r + 0.5f));
                rt.SizeDelta = new Vec2(cw - 24, ch - 24);
                var bg = card.AddComponent<Image>();
                bg.Sprite = rounded;
                bg.Type = ImageType.Sliced;
                bg.Color = new Rgba(1f, 1f, 1f, 0.7f);

                var icon = SceneObject.NewUI("img_icon", rt).AddComponent<Image>();
                // Three icons over three columns give each column a single icon.
                icon.Sprite = icons[i % icons.Length];
                // Cells 3, 7, 11, 15 and 19 are grey.
                if (i % 4 == 3) icon.Material = locked;
                var irt = icon.RectTransform;
                irt.AnchorMin = irt.AnchorMax = new Vec2(0.5f, 0.62f);
                irt.SizeDelta = new Vec2(110, 110);

                var name = SceneObject.NewUI("txt_name", rt).AddComponent<EngineText>();
                name.Value = names[i % names.Length];
                name.FontSize = 34;
                name.Alignment = TextAnchor.MiddleCenter;
                name.Color = DemoUi.Ink;
                var nrt = name.RectTransform;
                nrt.AnchorMin = new Vec2(0, 0.18f);
                nrt.AnchorMax = new Vec2(1, 0.36f);
                // With the anchors apart, a zero SizeDelta makes the label fill exactly the band
                // between them: full width, 18% to 36% of the card's height.
                nrt.SizeDelta = Vec2.Zero;

                var price = SceneObject.NewUI("img_price", rt).AddComponent<Image>();
                price.Sprite = pill;
                price.Type = ImageType.Sliced;
                price.Color = DemoUi.Accent;
                var prt = price.RectTransform;
                prt.AnchorMin = prt.AnchorMax = new Vec2(0.5f, 0.1f);
                prt.SizeDelta = new Vec2(150, 44);
                var label = SceneObject.NewUI("txt_price", prt).AddComponent<EngineText>();
                // Runs from 100 in the first cell to 600 in cell 20.
                label.Value = (100 + 25 * i).ToString();
                label.FontSize = 30;
                label.Alignment = TextAnchor.MiddleCenter;
                label.Color = Rgba.White;
                var lrt = label.RectTransform;
                lrt.AnchorMin = Vec2.Zero;
                lrt.AnchorMax = Vec2.One;
                lrt.SizeDelta = Vec2.Zero;
            }
        }
        return canvas;
    }
}
