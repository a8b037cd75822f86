/*
 * Selects a bass pattern; a default-initialised value means Whole, not silence.
 */
namespace Tessaro.Content.Audio;

internal enum BassStyle
{
    Whole,
    HalfFifth,
    Syncopated,
    Waltz,
}
