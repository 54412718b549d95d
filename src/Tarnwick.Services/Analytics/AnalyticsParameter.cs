namespace Tarnwick.Services;

/// <summary>One named event parameter; the value is a string, a whole number or a float.</summary>
public readonly record struct AnalyticsParameter(string name, object value);
