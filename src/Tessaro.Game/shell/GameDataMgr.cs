namespace Tessaro.Game;

/// <summary>Holder of the data services.</summary>
public class GameDataMgr
{
    public GameMgr gameMgr;

    // The data services join here as they land, created in this order by the constructor:
    // dataModel3D (DataModel3D), dataCategory (DataCategory, subscribes to the event bus),
    // dataDailyReward (DailyRewardMgr, loads its stored data), dataShop (DataShop, loads its table).

    public GameDataMgr(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
    }
}
