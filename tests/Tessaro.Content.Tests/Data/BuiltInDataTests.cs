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
        string[] keys = ["Fruits", "Vegetables", "Foods", "Cakes", "Architects", "Marines", "Cars", "Sky", "Meals"];
        var categories = keys.Select(k => Doc<ModelDataCategory>(DataDocuments.CategoryPath(k))).ToList();
        Assert.Equal(9, categories.Count);
        Assert.True(categories[0].conditionUnlock < 1);
        for (int i = 1; i < 9; i++)
        {
            Assert.InRange(categories[i].conditionUnlock, 1, categories[i - 1].keyModels.Count);
            Assert.True(categories[i].conditionUnlock >= categories[i - 1].conditionUnlock, "later categories never get easier");
        }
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
                var model = new ModelContainData(null, category.Index, entry.IndexInCategory, entry.Key)
                {
                    baseInfo = Doc<ModelDataInfo>(DataDocuments.ModelInfoPath(entry)),
                };
                model.SetPriceType();
                types.Add(model.unlockType);
                Assert.InRange(model.baseInfo.minPartSclice, 2, model.baseInfo.maxPartSclice);
                Assert.Equal(entry.DisplayName, model.baseInfo.name);
            }
            Assert.Equal(4, types.Count);
            Assert.Contains(category.Models, m => m.ServerOnly);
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
            List<Vec3> directions = UltilsFuntion.ParseListVector3(cut.fixedCutLocalDirection, ':');
            List<Vec3> points = UltilsFuntion.ParseListVector3(cut.fixedCutLocalPos, ':');
            List<int> sequence = UltilsFuntion.ParseList(cut.sequencePartCutIndex, ':');
            Assert.Equal(directions.Count, points.Count);
            Assert.Equal(directions.Count, sequence.Count);
            Assert.InRange(directions.Count + 1, model.MinParts, model.MaxParts);
            for (int i = 0; i < sequence.Count; i++)
            {
                Assert.InRange(sequence[i], 0, i); // a cut splits a part that exists by then
                Assert.True(directions[i].Length() > 0.9f, $"{model.Key} cut {i} has no direction");
            }
        }
        Assert.DoesNotContain(ModelLibrary.AllModels.Where(m => !CatalogueData.HasFixedCut(m)),
            m => DataDocuments.Contains(DataDocuments.FixedCutPath(m.Key)));
    }

    [Fact]
    public void LocalisationHasEveryKeyInEnglishAndJapanese()
    {
        ModelLocalize[] rows = CSVSerializer.Deserialize<ModelLocalize>(DataDocuments.Get(DataDocuments.LocalizationPath));
        var table = rows.ToDictionary(r => r.key!);
        Assert.Equal(rows.Length, table.Count);

        string[] fixedKeys =
        [
            "auto_assemble", "cancel", "category_condition_unlock", "categoty_current_progress", "claim", "collect", "collected", "come_back",
            "confirm", "daily_reward", "dark_mode", "day", "downloading", "exit", "finished", "free_spin", "gallery", "get_art", "go_shop",
            "lucky_spin", "music", "my_work", "next", "no_internet", "no_item", "not_enough_gem", "not_enough_gold", "not_enough_money", "ok", "pause",
            "popup_easymode_unlock", "popup_hint", "popup_preview_unlock", "popup_quit", "popuprate_des", "popuprate_title", "progress",
            "quit", "rate_us", "remind_later", "remove_ads", "resume", "reward", "save_image_done", "save_image_failed", "save_unavailable", "settings", "shop", "sound", "spin",
            "tut_step_1", "tut_step_2", "tut_step_3", "tut_step_4", "tut_step_5", "tut_step_6", "tut_step_7", "tut_step_8", "unlock_now",
            "unlocked", "video_ads_error", "watch",
        ];
        Assert.Equal(60, fixedKeys.Length);
        var expected = fixedKeys.Concat(ModelLibrary.CategoryNames).Concat(ModelLibrary.AllModels.Select(m => m.Key)).ToList();
        Assert.Equal(expected.Order(), table.Keys.Order());
        foreach (string key in expected)
        {
            ModelLocalize row = table[key];
            Assert.False(string.IsNullOrWhiteSpace(row.en_us), key);
            Assert.False(string.IsNullOrWhiteSpace(row.jp), key);
            if (row.jp is not ("OK" or "DAY" or "UFO"))
            {
                Assert.True(row.jp!.Any(IsJapanese), $"'{key}' has no Japanese text: {row.jp}");
            }
        }
        Assert.Equal("Finish 3 of the 8 models in Fruits to unlock this category.",
            string.Format(table["category_condition_unlock"].en_us!, 3, 8, "Fruits"));
        Assert.Equal("達成状況：2/3", string.Format(table["categoty_current_progress"].jp!, 2, 3));
    }

    [Fact]
    public void ShopHasGoldGemAndHintPacksAndOneRemoveAdsPack()
    {
        DataShopXML shop = Doc<DataShopXML>(DataDocuments.ShopPath);
        Assert.Contains(shop.items, p => p.rewardGold > 0);
        Assert.Contains(shop.items, p => p.rewardGem > 0);
        Assert.Contains(shop.items, p => p.rewardHint > 0);
        Assert.Equal("remove ads", Assert.Single(shop.items, p => p.rewardRemoveAds).idPack);
        Assert.All(shop.items, p => Assert.True(p.priceGold > 0 ^ p.priceGem > 0, $"{p.idPack} needs exactly one price"));
        Assert.Equal(shop.items.Length, shop.items.Select(p => p.idPack).Distinct().Count());

        DailyReward daily = Doc<DailyReward>(DataDocuments.DailyRewardPath);
        Assert.Equal(7, daily.days.Length);
        Assert.All(daily.days, d => Assert.True(d.rewardGold + d.rewardGem + d.rewardHint > 0));
    }

    private static bool IsJapanese(char c) => c is (>= '\u3040' and <= '\u30FF') or (>= '\u4E00' and <= '\u9FFF');
}
