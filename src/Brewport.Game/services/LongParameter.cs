/*
 * Carries a whole-number analytics value, fixed at construction and given out boxed, typed or as
 * text.
 */
using System.Globalization;
using Brewport.Sdk.Analytics;

namespace Brewport.Game.Services;

public sealed class LongParameter : Parameter
{
    private readonly long _value;

    public LongParameter(string key, long value)
    {
        Key = key;
        _value = value;
    }

    public override object ToObject() => _value;

    public override AnalyticsParameter ToFirebase() => AnalyticsParameter.Of(Key, _value);

    /// <summary>
    /// The invariant culture keeps the text the same whatever the device's locale.
    /// </summary>
    public override string ToStringValue() => _value.ToString(CultureInfo.InvariantCulture);
}
