using System.Runtime.CompilerServices;

// The sound tests check the composer and voices directly.
[assembly: InternalsVisibleTo("Tessaro.Content.Tests")]
