namespace Tessaro.Engine.Core;

/// <summary>Anything a timed task can wait for: it resumes once <see cref="IsDone"/> is true.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
