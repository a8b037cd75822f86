namespace Tessaro.Content.Data;

/// <summary>One row of the localisation table as the generator writes it.</summary>
public readonly record struct LocalizedText(string Key, string English, string Japanese);
