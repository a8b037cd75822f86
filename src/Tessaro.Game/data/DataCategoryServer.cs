namespace Tessaro.Game;

/// <summary>The server catalogue document (JSON keyed by the field names) that adds to the built-in catalogue.</summary>
public sealed class DataCategoryServer
{
    public List<ModelDataCategoryServer> categories = [];
}
