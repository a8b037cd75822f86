using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.UI;

namespace Tessaro.RenderBench.Demo;

/// <summary>What the start screen's code keeps of its canvas: the widgets it changes.</summary>
public sealed class DemoUiHandles
{
    public required Canvas Canvas { get; init; }
    public required EngineText Status { get; init; }
    public required Button Button { get; init; }
    public int Clicks { get; set; }
    public Action? Clicked { get; set; }
    public required Image Progress { get; init; }
    public required Image Ring { get; init; }
}
