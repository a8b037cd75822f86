/*
 * Offers two choices, with World as the zero, default value.
 */
namespace Tessaro.Engine.Math;

public enum Space
{
    World,
    Self,
}
