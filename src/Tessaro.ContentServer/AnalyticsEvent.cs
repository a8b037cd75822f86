namespace Tessaro.ContentServer;

/// <summary>One analytics event as received and checked: its parameters are kept as the JSON object the game sent.</summary>
public sealed record AnalyticsEvent(string Id, string InstallId, string Name, DateTimeOffset Time, string ParametersJson);
