using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// The home screen's lists under the pointer: dragged with the finger (following it, coasting when
/// flung, springing back past their ends, never opening the card that was pressed), the wheel
/// anywhere over them, and their items melting into the backdrop under the header.
/// </summary>
public sealed class ListScrollScenarioTests : IDisposable
{
    private TestGame game = null!;

    public void Dispose() => game?.Dispose();

    private TestGame Start(int width = 1080, int height = 1920)
    {
        game = new TestGame(new TestGameOptions { Width = width, Height = height });
        return game;
    }

    private UITabHome Catalogue => game.Game.uiMgr.uITabHome ?? throw new InvalidOperationException("no catalogue");

    private RectTransform Content => Catalogue.rectContentCategory!;

    private ScrollRect CatalogueScroll => Content.SceneObject.GetComponentInParent<ScrollRect>()!;

    private float Y => Content.AnchoredPosition.Y;

    /// <summary>Taps a category's bar, which opens (or closes) its cards.</summary>
    private void TapRow(int row)
    {
        var bar = Catalogue.viewCategories[row].img_bgtab!.SceneObject;
        Assert.True(UIQuery.IsReachable(bar), $"the bar of row {row} is covered");
        game.Tap(UIQuery.ScreenCenter(bar));
    }

    /// <summary>Nothing opened: still home, no level, no popup over the home screen.</summary>
    private void AssertNothingOpened()
    {
        Assert.False(game.Game.sceneMgr.IsGameplay);
        Assert.False(game.Game.sliceController is { IsLevelReady: true });
        Assert.Null(game.Game.popupMgr.TopPopup(CanvasType.CanvasPopupHome));
    }

    /// <summary>Runs until the list has come to rest.</summary>
    private void Settle(ScrollRect scroll)
    {
        Assert.True(game.RunUntil(() => scroll.Velocity == Vec2.Zero, 5f), $"the list never stopped: {scroll.Velocity}");
        game.Step(2);
    }

    /// <summary>Stores finished models, as an earlier session left them, and starts again on that store.</summary>
    private void StoreFinished(int count)
    {
        var models = game.Game.gameDataMgr.dataCategory.dataCategories.Values.SelectMany(c => c.dataModels).Where(m => m.CheckLocalModelAvailable()).Take(count);
        foreach (var model in models)
        {
            var status = new ModelDataStatus { isUnlock = true, isComplete = true, hasPlayed = true, countParts = 5, countProcess = 5 };
            game.Game.prefsMgr.SaveXMLStatusModel(model.key_model, XMLSerializer.SerializeXML(status));
        }
        game.Restart();
        game.Tap("tab_mywork");
        game.RunSeconds(0.4f);
        game.Tap("tab_finished");
    }

    [Theory]
    // Pointer travel (screen pixels, upwards), frames held still before letting go, whether the card opens, whether the list coasts on.
    [InlineData(5f, 0, true, false)]
    [InlineData(400f, 0, false, true)]
    [InlineData(400f, 30, false, false)]
    public void A_drag_up_moves_the_catalogue_with_the_finger_and_never_opens_the_card_it_started_on(float travel, int holdFrames, bool opens, bool coasts)
    {
        Start();
        // Enough rows open that the list is longer than its window.
        TapRow(1);
        var cell = Catalogue.viewCategories[0].modelItems[0];
        Assert.Equal(UnlockModelType.Free, game.Game.gameDataMgr.dataCategory.GetDataModel(0, 0).unlockType);
        var card = cell.trSelf!.SceneObject;
        var from = UIQuery.ScreenCenter(card);
        var to = from + new Vec2(0, travel);
        float start = Y;

        game.Press(from);
        for (int i = 1; i <= 10; i++)
        {
            game.MoveTo(Vec2.Lerp(from, to, i / 10f));
        }
        for (int i = 0; i < holdFrames; i++)
        {
            game.MoveTo(to);
        }
        if (!opens)
        {
            // The card stays under the finger all the way (the list follows from the press, not from the drag threshold).
            Assert.Equal(start + travel, Y, 1f);
            Assert.Equal(to.Y, UIQuery.ScreenCenter(card).Y, 1f);
            // Its pressed look let go once the drag took over.
            Assert.True(cell.trSelf.LocalScale.X >= 1f, $"the card still looks pressed: {cell.trSelf.LocalScale.X}");
        }
        game.Release(to);
        float released = Y;
        if (opens)
        {
            Assert.Equal(start, released);
            Assert.True(game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true }, 5f), "a press that barely moved did not open the card");
            return;
        }
        game.RunSeconds(0.3f);
        if (coasts)
        {
            Assert.True(Y > released + 50, $"a flung list did not coast on: {released} -> {Y}");
        }
        else
        {
            // Held still first: what speed is left of the drag is gone in a few frames.
            Assert.InRange(Y - released, -0.5f, 5f);
        }
        Settle(CatalogueScroll);
        AssertNothingOpened();
        // Where it came to rest it can still be scrolled back to the top, and the card opens with a tap.
        CatalogueScroll.VerticalNormalizedPosition = 1f;
        game.Tap(card.Name);
        Assert.True(game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true }, 5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Past_either_end_the_catalogue_stretches_less_than_the_finger_and_springs_back(bool top)
    {
        Start();
        TapRow(1);
        var scroll = CatalogueScroll;
        var view = UIQuery.ScreenRect(scroll.Viewport!.SceneObject);
        var middle = new Vec2(view.X + view.Width / 2, view.Y + view.Height / 2);
        if (!top)
        {
            // The wheel runs far past the bottom; the list comes back to its last row.
            game.Scroll(middle, -60);
            Settle(scroll);
            Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);
        }
        float end = Y;
        // Down at the top pulls the list down; up at the bottom pulls it up.
        float pull = top ? -300f : 300f;

        game.Press(middle);
        for (int i = 1; i <= 10; i++)
        {
            game.MoveTo(middle + new Vec2(0, pull * i / 10f));
        }
        float stretched = Y - end;
        Assert.True(MathF.Sign(stretched) == MathF.Sign(pull) && MathF.Abs(stretched) > 20 && MathF.Abs(stretched) < MathF.Abs(pull) * 0.8f,
            $"pulled {pull} past the end, the list moved {stretched}");
        game.Release(middle + new Vec2(0, pull));
        game.RunSeconds(0.6f);
        Assert.Equal(end, Y, 1f);
        Assert.Equal(top ? 1f : 0f, scroll.VerticalNormalizedPosition, 2);
        AssertNothingOpened();
    }

    [Theory]
    // Where the wheel turns: over a card of the catalogue, over a category's bar, beside the list in a wide window,
    // over a card of the finished gallery, and beside it in a wide window.
    [InlineData("catalogue", "card", 1080, 1920)]
    [InlineData("catalogue", "bar", 1080, 1920)]
    [InlineData("catalogue", "margin", 2560, 1080)]
    [InlineData("gallery", "card", 1080, 1920)]
    [InlineData("gallery", "margin", 2560, 1080)]
    public void The_wheel_scrolls_every_list_from_anywhere_over_it(string list, string where, int width, int height)
    {
        Start(width, height);
        RectTransform content;
        SceneObject card;
        if (list == "catalogue")
        {
            if (width < height)
            {
                TapRow(1);
            }
            content = Content;
            card = where == "bar" ? Catalogue.viewCategories[1].img_bgtab!.SceneObject : Catalogue.viewCategories[0].modelItems[1].trSelf!.SceneObject;
        }
        else
        {
            StoreFinished(8);
            var finished = game.Game.uiMgr.uIMyWork!.categoryFinishUI;
            Assert.Equal(8, finished.items.Count);
            Assert.True(finished.go_view!.ActiveInHierarchy);
            content = finished.rectContent!;
            card = finished.items[0].trSelf!.SceneObject;
        }
        var scroll = content.SceneObject.GetComponentInParent<ScrollRect>()!;
        Assert.True(content.Rect.Height > scroll.Viewport!.Rect.Height, "the list fits its window; nothing to scroll");
        var view = UIQuery.ScreenRect(scroll.Viewport.SceneObject);
        // Beside the column, level with the middle of the list: nothing of the list is under the pointer.
        var at = where == "margin" ? new Vec2(view.X / 2, view.Y + view.Height / 2) : UIQuery.ScreenCenter(card);
        Assert.True(where != "margin" || view.X > 100, $"the list fills the window: {view}");
        float before = content.AnchoredPosition.Y;
        game.Scroll(at, -2);
        Settle(scroll);
        Assert.True(content.AnchoredPosition.Y > before + 100, $"the wheel down did not move the {list} on: {before} -> {content.AnchoredPosition.Y}");
        game.Scroll(at, 2);
        Settle(scroll);
        Assert.Equal(before, content.AnchoredPosition.Y, 1f);
        AssertNothingOpened();
    }

    [Fact]
    public void Cards_scrolled_under_the_header_are_cut_at_its_edge_and_melt_into_the_backdrop_before_it()
    {
        Start();
        var scroll = CatalogueScroll;
        var viewport = scroll.Viewport!;
        var view = UIQuery.ScreenRect(viewport.SceneObject);
        var header = UIQuery.ScreenRect(game.Get("header_bg"));
        // The list's window ends where the header begins.
        Assert.Equal(header.Y, view.Y + view.Height, 8f);

        // Half the first row of cards scrolled up under the header.
        var cell = Catalogue.viewCategories[0].modelItems[0];
        var card = UIQuery.ScreenRect(cell.trSelf!.SceneObject);
        float lift = view.Y + view.Height - (card.Y + card.Height / 2);
        game.Drag(UIQuery.ScreenCenter(cell.trSelf.SceneObject), UIQuery.ScreenCenter(cell.trSelf.SceneObject) + new Vec2(0, lift), 12);
        game.Step(2);
        scroll.StopMovement();
        game.Step();
        card = UIQuery.ScreenRect(cell.trSelf.SceneObject);
        Assert.True(card.Y + card.Height > view.Y + view.Height, "the card did not reach under the header");

        // Every graphic of the card is clipped to the list's window: nothing of it is drawn over the header.
        var drawn = cell.trSelf.SceneObject.GetComponentsInChildren<Graphic>(false);
        Assert.NotEmpty(drawn);
        Assert.All(drawn, g => Assert.True(g.ClipRect is { } clip && clip.Y + clip.Height <= view.Y + view.Height + 0.5f, $"{g.SceneObject.Name} is drawn outside the list"));

        // Over the card, just below the header, lies the fade: drawn after it, in the backdrop's colour,
        // opaque at the header's edge and clear at its lower end.
        var fade = TransformUltil.Find<Image>(viewport, "fade_top")!;
        var fadeRect = UIQuery.ScreenRect(fade.SceneObject);
        Assert.Equal(view.Y + view.Height, fadeRect.Y + fadeRect.Height, 1f);
        Assert.True(fadeRect.Height >= 40, $"the fade is only {fadeRect.Height} px");
        Assert.True(fadeRect.X <= card.X && fadeRect.X + fadeRect.Width >= card.X + card.Width, "the fade does not span the card");
        Assert.All(drawn, g => Assert.True(fade.DrawOrder > g.DrawOrder, $"{g.SceneObject.Name} is drawn over the fade"));
        var backdrop = TransformUltil.Find<Image>(Catalogue.Transform, "bg")!.Color;
        Assert.Equal(backdrop.R, fade.DrawColor.R, 2);
        Assert.Equal(backdrop.G, fade.DrawColor.G, 2);
        Assert.Equal(backdrop.B, fade.DrawColor.B, 2);
        var texture = fade.Sprite!.Texture!;
        Assert.Equal(1f, texture.GetPixel(texture.Width / 2, 0).A, 2);
        Assert.Equal(0f, texture.GetPixel(texture.Width / 2, texture.Height - 1).A, 2);
    }
}
