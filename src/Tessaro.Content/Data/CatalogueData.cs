using Tessaro.Content.Models;
using Tessaro.Game;

namespace Tessaro.Content.Data;

/// <summary>
/// The catalogue's rules, built from the model library: unlock conditions per category, and for
/// each model its prices, flags and whether it ships a fixed cut. Everything is a pure function
/// of the library, so the documents come out the same on every build.
/// </summary>
public static class CatalogueData
{
    /// <summary>Completed models of the previous category that unlock each category (the first is open from the start).</summary>
    public static readonly IReadOnlyList<int> ConditionUnlock = [0, 2, 3, 3, 4, 4, 5, 5, 6];

    /// <summary>Model positions within a category that carry a fixed cut.</summary>
    public static readonly IReadOnlyList<int> FixedCutPositions = [1, 4];

    public static ModelDataCategory Category(ModelCategory category)
    {
        var doc = new ModelDataCategory
        {
            name = LocalizationTable.English(category.Name),
            conditionUnlock = ConditionUnlock[category.Index],
            pathResourceModel = category.PathResourceModel,
            pathResourceDataModel = category.PathResourceDataModel,
        };
        doc.keyModels.AddRange(category.Models.Select(m => m.Key));
        return doc;
    }

    public static bool HasFixedCut(ModelEntry model) => !model.ServerOnly && FixedCutPositions.Contains(model.IndexInCategory);

    /// <summary>
    /// The model's description. Prices follow the model's place in its category so that every
    /// category mixes free, video, gold and gem models, and get dearer in later categories.
    /// </summary>
    public static ModelDataInfo Model(ModelEntry model)
    {
        int cat = ModelLibrary.GetCategory(model.Category).Index;
        var info = new ModelDataInfo
        {
            name = model.DisplayName,
            minPartSclice = model.MinParts,
            maxPartSclice = model.MaxParts,
            maxMarkRotate = 4,
            maxPartHidePreview = 2,
            isShowIconRotate = false,
            fixedSliceAvailable = HasFixedCut(model),
            // The downloadable model of each category is the special one, and new until played.
            isSpecial = model.ServerOnly,
            isNew = model.ServerOnly || model.IndexInCategory == 6,
            priceGoldUnlockVideo = 1500,
        };
        switch (model.IndexInCategory)
        {
            case 0:
            case 1:
            case 4:
                break;
            case 2:
                info.priceWatchvideo = 2;
                break;
            case 3:
                info.priceGold = 200 + 50 * cat;
                break;
            case 5:
                info.priceWatchvideo = 3;
                info.priceGoldUnlockVideo = 1200 + 100 * cat;
                break;
            case 6:
                info.priceGem = 10 + 2 * cat;
                break;
            default:
                // Later models alternate between gold and gems.
                if ((model.IndexInCategory + cat) % 2 == 1)
                {
                    info.priceGold = 400 + 50 * cat;
                }
                else
                {
                    info.priceGem = 15 + 2 * cat;
                }
                break;
        }
        return info;
    }

    public static DataShopXML Shop() => new()
    {
        items =
        [
            new DataItemShop { idPack = "gold_small", rewardGold = 500, priceGem = 5 },
            new DataItemShop { idPack = "gold_medium", rewardGold = 1200, priceGem = 10 },
            new DataItemShop { idPack = "gold_large", rewardGold = 3000, priceGem = 22 },
            new DataItemShop { idPack = "gem_small", rewardGem = 5, priceGold = 600 },
            new DataItemShop { idPack = "gem_large", rewardGem = 12, priceGold = 1300 },
            new DataItemShop { idPack = "hint_small", rewardHint = 3, priceGold = 250 },
            new DataItemShop { idPack = "hint_large", rewardHint = 10, priceGem = 8 },
            new DataItemShop { idPack = "remove ads", rewardRemoveAds = true, priceGem = 30 },
        ],
    };

    public static DailyReward Daily() => new()
    {
        days =
        [
            new DailyRewardData { rewardGold = 100 },
            new DailyRewardData { rewardHint = 1 },
            new DailyRewardData { rewardGold = 200 },
            new DailyRewardData { rewardGem = 2 },
            new DailyRewardData { rewardGold = 300, rewardHint = 1 },
            new DailyRewardData { rewardGem = 3 },
            new DailyRewardData { rewardGold = 500, rewardGem = 5, rewardHint = 2 },
        ],
    };
}
