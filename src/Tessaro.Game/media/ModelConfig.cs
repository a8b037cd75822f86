using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>On a model's configuration template: the model's catalogue picture.</summary>
public class ModelConfig : Component
{
    public Sprite? spriteUI;
}
