namespace Tessaro.Game;

/// <summary>The XML reader-writer as a service object of the root; the same two operations as <see cref="XMLSerializer"/>.</summary>
public class XMLMgr
{
    public GameMgr? gameMgr;

    public XMLMgr(GameMgr? gameMgr)
    {
        this.gameMgr = gameMgr;
    }

    public string SerializeXML<T>(T data) => XMLSerializer.SerializeXML(data);

    public T DeserializeXML<T>(string? xmldoc) => XMLSerializer.DeserializeXML<T>(xmldoc);
}
