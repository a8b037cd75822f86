/*
 * None comes first, so a default-initialised value selects no arpeggio.
 */
namespace Tessaro.Content.Audio;

internal enum ArpStyle
{
    None,
    Up,
    UpDown,
    Broken,
    Quarters,
    Waltz,
}
