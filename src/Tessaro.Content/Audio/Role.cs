namespace Tessaro.Content.Audio;

/// <summary>The role a note plays in an arrangement; each role has its own voice and mix.</summary>
internal enum Role
{
    Lead,
    Arp,
    Pad,
    Bass,
}
