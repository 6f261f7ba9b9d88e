using System.Globalization;

namespace Brewport.Sdk.Analytics;

/// <summary>One typed parameter of an event for <see cref="ITypedAnalytics"/>: a name and a string, 64-bit integer or double.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsValueKind kind, string? text, long whole, double number)
    {
        Name = name;
        Kind = kind;
        Text = text;
        Long = whole;
        Double = number;
    }

    public string Name { get; }

    public AnalyticsValueKind Kind { get; }

    /// <summary>The value of a string parameter; null for the other kinds.</summary>
    public string? Text { get; }

    public long Long { get; }

    public double Double { get; }

    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsValueKind.String, value ?? string.Empty, 0, 0);

    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Long, null, value, 0);

    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Double, null, 0, value);

    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.String => $"{Name}={Text}",
        AnalyticsValueKind.Long => $"{Name}={Long.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={Double.ToString(CultureInfo.InvariantCulture)}",
    };
}
