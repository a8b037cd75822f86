/*
 * Parses the shop XML into m_datashop and indexes its packs by id in dictPacks, which GetPackByID
 * reads. Construction loads the built-in document at once. A later LoadData or LoadFromText
 * replaces the table and rebuilds the index.
 */
using Tessaro.Engine.Core;
namespace Tessaro.Game;

/// <summary>The shop's packs from "ShopData", by pack id.</summary>
public sealed class DataShop
{
    public const string PATH_SHOP = "ShopData";

    public DataShopXML m_datashop = new();
    public Dictionary<string, DataItemShop> dictPacks;
    public GameMgr? gameMgr;
    public GameDataMgr? dataMgr;

    public DataShop(GameMgr? gameMgr, GameDataMgr? dataMgr)
    {
        // Must exist before LoadData, which clears and fills it; ids match case-sensitively.
        dictPacks = new Dictionary<string, DataItemShop>(StringComparer.Ordinal);
        this.gameMgr = gameMgr;
        this.dataMgr = dataMgr;
        LoadData();
    }

    public void LoadData() => LoadFromText(UltilsFuntion.LoadTextFile(PATH_SHOP));

    public void LoadFromText(string xml)
    {
        if (!XMLSerializer.TryDeserializeXML(xml, out DataShopXML? shop) || shop == null)
        {
            Log.Error($"DataShop: shop table '{PATH_SHOP}' is missing or unreadable");
            // The empty table makes a failed load drop earlier packs too, so lookups then give
            // null.
            shop = new DataShopXML();
        }
        m_datashop = shop;
        dictPacks.Clear();
        foreach (DataItemShop pack in shop.items ?? [])
        {
            // Null is tested first because TryAdd throws on a null key. With ids a, b, a the first
            // a stays indexed; the third pack remains only in m_datashop.items.
            if (pack.idPack == null || !dictPacks.TryAdd(pack.idPack, pack))
            {
                Log.Error($"DataShop: pack id '{pack.idPack}' is missing or repeated; skipped");
            }
        }
    }

    /// <summary>The pack with that id; null (logged) for an id the table does not have.</summary>
    public DataItemShop? GetPackByID(string idpack)
    {
        if (dictPacks.TryGetValue(idpack, out DataItemShop? pack))
        {
            return pack;
        }
        Log.Error($"DataShop: no pack '{idpack}'");
        return null;
    }
}
