using Brewport.Sdk.Analytics;

namespace Brewport.Game.Services;

/// <summary>One parameter of an analytics event, in the forms each back-end takes.</summary>
public abstract class Parameter
{
    public string Key { get; protected set; } = string.Empty;

    /// <summary>The value for the name-to-value back-end.</summary>
    public abstract object ToObject();

    /// <summary>The typed parameter for the first back-end.</summary>
    public abstract AnalyticsParameter ToFirebase();

    public abstract string ToStringValue();

    public static Parameter Create(string key, string value) => new StringParameter(key, value);

    public static Parameter Create(string key, long value) => new LongParameter(key, value);

    public static Parameter Create(string key, double value) => new DoubleParameter(key, value);
}
