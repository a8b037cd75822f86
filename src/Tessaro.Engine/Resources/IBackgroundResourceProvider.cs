namespace Tessaro.Engine.Resources;

/// <summary>A provider whose asynchronous loads read their data off the main loop.</summary>
public interface IBackgroundResourceProvider : IResourceProvider
{
    /// <summary>Reads what the load needs (file bytes); runs on a worker, so it must touch no scene state. Null when there is nothing.</summary>
    object? Read(string path, Type type);

    /// <summary>Makes the asset from what <see cref="Read"/> returned; runs on the main loop. Null when it cannot.</summary>
    object? Finish(string path, Type type, object read);
}
