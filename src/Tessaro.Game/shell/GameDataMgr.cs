namespace Tessaro.Game;

/// <summary>Holder of the data services.</summary>
public class GameDataMgr
{
    public GameMgr gameMgr;
    public DataModel3D dataModel3D;
    public DataCategory dataCategory;
    public DailyRewardMgr dataDailyReward;
    public DataShop dataShop;

    public GameDataMgr(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
        dataModel3D = new DataModel3D(gameMgr, this);
        // Subscribes its model-change handler, so the event bus must exist already.
        dataCategory = new DataCategory(gameMgr, this);
        dataDailyReward = new DailyRewardMgr(gameMgr, this);
        dataShop = new DataShop(gameMgr, this);
    }
}
