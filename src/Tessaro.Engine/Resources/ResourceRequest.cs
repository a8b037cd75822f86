namespace Tessaro.Engine.Resources;

using Tessaro.Engine.Core;

/// <summary>An asynchronous resource load; done on a later frame of the main loop.</summary>
public sealed class ResourceRequest : IAsyncOperation
{
    internal ResourceRequest(string path, Type type)
    {
        Path = path;
        Type = type;
    }

    public string Path { get; }

    public Type Type { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded asset once done; null when the path has none of the requested type.</summary>
    public object? Asset { get; private set; }

    /// <summary>Raised on the main loop when the load is done.</summary>
    public event Action<ResourceRequest>? Completed;

    internal void Complete(object? asset)
    {
        Asset = asset;
        IsDone = true;
        var completed = Completed;
        Completed = null;
        if (completed != null)
        {
            try
            {
                completed(this);
            }
            catch (Exception e)
            {
                Log.Error($"Resources: completion handler for '{Path}' failed: {e}");
            }
        }
    }
}
