namespace Tessaro.Game;

/// <summary>A category of the server catalogue.</summary>
public sealed class ModelDataCategoryServer
{
    public string? id;
    public string? name;
    public int conditionUnlock;
    public string? urlImageUI;
    public int indexImageBar;
    public List<ModelDataInfo> models = [];
}
