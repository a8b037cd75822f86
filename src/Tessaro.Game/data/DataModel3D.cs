namespace Tessaro.Game;

/// <summary>Holder of the model records' shared references; the records themselves live in the catalogue.</summary>
public sealed class DataModel3D
{
    public GameMgr gameMgr;
    public GameDataMgr dataMgr;

    public DataModel3D(GameMgr gameMgr, GameDataMgr dataMgr)
    {
        this.gameMgr = gameMgr;
        this.dataMgr = dataMgr;
    }
}
