/*
 * Carries a text analytics value. Null is replaced once, in the constructor, so the conversions
 * can all return the field without checking it.
 */
using Brewport.Sdk.Analytics;

namespace Brewport.Game.Services;

public sealed class StringParameter : Parameter
{
    private readonly string _value;

    /// <summary>An absent value is sent as the empty text.</summary>
    public StringParameter(string key, string? value)
    {
        Key = key;
        _value = value ?? string.Empty;
    }

    public override object ToObject() => _value;

    public override AnalyticsParameter ToFirebase() => AnalyticsParameter.Of(Key, _value);

    public override string ToStringValue() => _value;
}
