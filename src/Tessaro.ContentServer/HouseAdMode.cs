namespace Tessaro.ContentServer;

/// <summary>How the house-ad service answers: normally with a creative, or (to test the game's other paths) with no fill or a failure.</summary>
public enum HouseAdMode
{
    Fill,
    NoFill,
    Fail,
}
