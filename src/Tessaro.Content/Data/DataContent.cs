using Tessaro.Engine.Resources;
namespace Tessaro.Content.Data;

/// <summary>Puts the built-in data documents into the resources, each under its path, as text assets.</summary>
public static class DataContent
{
    public static void RegisterAll()
    {
        foreach (string path in DataDocuments.Paths)
        {
            string p = path;
            string name = p[(p.LastIndexOf('/') + 1)..];
            Resources.Register(p, () => new TextAsset(DataDocuments.Get(p)) { Name = name });
        }
    }
}
