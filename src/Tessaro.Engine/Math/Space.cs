namespace Tessaro.Engine;

public enum Space
{
    World,
    Self,
}
