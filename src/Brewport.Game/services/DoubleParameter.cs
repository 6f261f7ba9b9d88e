/*
 * Carries a fractional analytics value: the constructor fixes key and value, and each conversion
 * hands over that same double, paired with the key for the typed back-end.
 */
using Brewport.Sdk.Analytics;

namespace Brewport.Game.Services;

public sealed class DoubleParameter : Parameter
{
    private readonly double _value;

    public DoubleParameter(string key, double value)
    {
        Key = key;
        _value = value;
    }

    public override object ToObject() => _value;

    public override AnalyticsParameter ToFirebase() => AnalyticsParameter.Of(Key, _value);

    public override string ToStringValue() => _value.ToString();
}
