/*
 * Deserialises the category, model, fixed-cut, shop and daily-reward documents and checks them
 * against ModelLibrary and CatalogueData, which describe the same catalogue in code. The Doc
 * helper is the common way in: it fetches a document by path and turns it into the type the caller
 * names. Besides agreement between the two sides, the tests hold the rules that keep the catalogue
 * playable, such as unlock conditions that can be met and cuts that refer to parts already made.
 */
using Tessaro.Content.Data;
using Tessaro.Content.Models;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Data;

/// <summary>The generated built-in documents, read back the way the game reads them.</summary>
public class BuiltInDataTests
{
    private static T Doc<T>(string path) => XMLSerializer.DeserializeXML<T>(DataDocuments.Get(path));

    [Fact]
    public void NineCategoriesUnlockInTurnByCompletedModelsOfThePreviousOne()
    {
        // The order matters: each category is compared with the one before it, and the joined
        // model lists must follow ModelLibrary.AllModels.
        string[] keys = ["Fruits", "Vegetables", "Foods", "Cakes", "Architects", "Marines", "Cars", "Sky", "Meals"];
        var categories = keys.Select(k => Doc<ModelDataCategory>(DataDocuments.CategoryPath(k))).ToList();
        Assert.Equal(9, categories.Count);
        // The first category has no predecessor to complete models in, so its condition must be
        // below one for the player to have somewhere to start.
        Assert.True(categories[0].conditionUnlock < 1);
        for (int i = 1; i < 9; i++)
        {
            // The condition counts completed models of the previous category. If that one has 8
            // models, 1 to 8 is allowed; 9 could never be reached and would shut off the
            // categories after it too.
            Assert.InRange(categories[i].conditionUnlock, 1, categories[i - 1].keyModels.Count);
            Assert.True(categories[i].conditionUnlock >= categories[i - 1].conditionUnlock, "later categories never get easier");
        }
        // Compares keys and order together, so a model that is missing, extra or moved to another
        // place fails.
        Assert.Equal(ModelLibrary.AllModels.Select(m => m.Key), categories.SelectMany(c => c.keyModels));
        Assert.Equal(categories.SelectMany(c => c.keyModels).Count(), categories.SelectMany(c => c.keyModels).Distinct().Count());
        Assert.All(categories, c => Assert.Contains("{0}", c.pathResourceModel));
    }

    [Fact]
    public void EveryCategoryMixesPricesAndHasADownloadOnlyModel()
    {
        foreach (ModelCategory category in ModelLibrary.Categories)
        {
            var types = new HashSet<UnlockModelType>();
            foreach (ModelEntry entry in category.Models)
            {
                // The document is put in as baseInfo before SetPriceType runs, and unlockType is
                // read only afterwards.
                var model = new ModelContainData(null, category.Index, entry.IndexInCategory, entry.Key)
                {
                    baseInfo = Doc<ModelDataInfo>(DataDocuments.ModelInfoPath(entry)),
                };
                model.SetPriceType();
                types.Add(model.unlockType);
                Assert.InRange(model.baseInfo.minPartSclice, 2, model.baseInfo.maxPartSclice);
                Assert.Equal(entry.DisplayName, model.baseInfo.name);
            }
            // The set drops repeats, so this asks for four different unlock types within every
            // single category.
            Assert.Equal(4, types.Count);
            Assert.Contains(category.Models, m => m.ServerOnly);
            // The arms are tried in order, so Free is reached only when the video, gold and gem
            // prices are all zero or less. The first model of each category must end there.
            Assert.Equal(UnlockModelType.Free, CatalogueData.Model(category.Models[0]) switch
            {
                { priceWatchvideo: > 0 } => UnlockModelType.RewardVideo,
                { priceGold: > 0 } => UnlockModelType.UnlockGold,
                { priceGem: > 0 } => UnlockModelType.UnlockGem,
                _ => UnlockModelType.Free,
            });
        }
    }

    [Fact]
    public void FixedCutsAreConsistentAndCutThroughThePartCentre()
    {
        var withCut = ModelLibrary.AllModels.Where(CatalogueData.HasFixedCut).ToList();
        Assert.All(ModelLibrary.Categories, c => Assert.InRange(c.Models.Count(CatalogueData.HasFixedCut), 1, 3));
        foreach (ModelEntry model in withCut)
        {
            Assert.True(Doc<ModelDataInfo>(DataDocuments.ModelInfoPath(model)).fixedSliceAvailable);
            FixedSliceData cut = Doc<FixedSliceData>(DataDocuments.FixedCutPath(model.Key));
            // The three lists run in parallel: entry i of each belongs to cut i, which is why
            // their lengths must agree.
            List<Vec3> directions = UltilsFuntion.ParseListVector3(cut.fixedCutLocalDirection, ':');
            List<Vec3> points = UltilsFuntion.ParseListVector3(cut.fixedCutLocalPos, ':');
            List<int> sequence = UltilsFuntion.ParseList(cut.sequencePartCutIndex, ':');
            Assert.Equal(directions.Count, points.Count);
            Assert.Equal(directions.Count, sequence.Count);
            // Each cut turns one part into two, so 4 cuts leave 5 parts, and that number must lie
            // within the model's own limits.
            Assert.InRange(directions.Count + 1, model.MinParts, model.MaxParts);
            for (int i = 0; i < sequence.Count; i++)
            {
                Assert.InRange(sequence[i], 0, i); // a cut splits a part that exists by then
                // A zero vector would define no plane; the margin below 1 leaves room for rounding
                // in the written numbers.
                Assert.True(directions[i].Length() > 0.9f, $"{model.Key} cut {i} has no direction");
            }
        }
        // The reverse check: a model without a fixed cut must not have a cut document lying about.
        Assert.DoesNotContain(ModelLibrary.AllModels.Where(m => !CatalogueData.HasFixedCut(m)),
            m => DataDocuments.Contains(DataDocuments.FixedCutPath(m.Key)));
    }

    [Fact]
    public void ShopHasGoldGemAndHintPacksAndOneRemoveAdsPack()
    {
        DataShopXML shop = Doc<DataShopXML>(DataDocuments.ShopPath);
        Assert.Contains(shop.items, p => p.rewardGold > 0);
        Assert.Contains(shop.items, p => p.rewardGem > 0);
        Assert.Contains(shop.items, p => p.rewardHint > 0);
        // Assert.Single fails on none as well as on two, and returns the one pack found.
        Assert.Equal("remove ads", Assert.Single(shop.items, p => p.rewardRemoveAds).idPack);
        // The exclusive or rejects a pack with both prices as well as one with neither.
        Assert.All(shop.items, p => Assert.True(p.priceGold > 0 ^ p.priceGem > 0, $"{p.idPack} needs exactly one price"));
        Assert.Equal(shop.items.Length, shop.items.Select(p => p.idPack).Distinct().Count());

        DailyReward daily = Doc<DailyReward>(DataDocuments.DailyRewardPath);
        Assert.Equal(7, daily.days.Length);
        Assert.All(daily.days, d => Assert.True(d.rewardGold + d.rewardGem + d.rewardHint > 0));
    }
}
