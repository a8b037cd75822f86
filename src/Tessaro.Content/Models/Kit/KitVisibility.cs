using System.Runtime.CompilerServices;

// The model checks and the model tool look at the shape kit directly.
[assembly: InternalsVisibleTo("Tessaro.Content.Tests")]
[assembly: InternalsVisibleTo("Tessaro.ModelTool")]
