using Tessaro.Engine.Scene;

namespace Tessaro.Game;

/// <summary>Marks the burst templates that open a delayed coin flight; it has no behaviour of its own.</summary>
public class EffectCurrencyType2 : Component
{
}
