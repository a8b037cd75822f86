namespace Tessaro.Engine.Core;

/// <summary>Something destroyed at the end of the frame rather than at once.</summary>
internal interface IDeferredDestroy
{
    void DestroyDeferred();
}
