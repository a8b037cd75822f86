/*
 * Selects a percussion pattern; a default-initialised value means Ambient, not silence.
 */
namespace Tessaro.Content.Audio;

internal enum DrumStyle
{
    Ambient,
    Soft,
    Ticks,
    Lofi,
    Waltz,
}
