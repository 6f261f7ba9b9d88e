using System.Globalization;
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Brewport.Game.Economy;

namespace Brewport.Game.Presentation;

/// <summary>
/// The paid part of a station's price, shown on the pad the player stands on: a disc that grows
/// from the middle as the price is paid, and "paid / price" beside it. Only for stations that
/// take a price in steps; on a free or an immediate one both stay hidden.
/// </summary>
public sealed class PadFill : Component
{
    [SerializeField] private ResourceExchanger? _exchanger;
    [SerializeField] private Transform? _fill;
    [SerializeField] private GameObject? _labelPanel;
    [SerializeField] private Text? _label;

    private Vector3 _fullScale;
    private int _shownPaid = -1;
    private int _shownPrice = -1;

    /// <summary>The part of the price shown as paid, from 0 to 1.</summary>
    public float Shown { get; private set; }

    protected override void Awake()
    {
        _exchanger ??= GetComponentInParent<ResourceExchanger>();
        if (_fill is not null)
        {
            _fullScale = _fill.LocalScale;
        }
    }

    protected override void LateUpdate()
    {
        if (!IsAlive(_exchanger))
        {
            return;
        }

        var (paid, price) = _exchanger!.PaysGradually ? _exchanger.PaymentProgress : (0, 0);
        if (paid == _shownPaid && price == _shownPrice)
        {
            return;
        }

        _shownPaid = paid;
        _shownPrice = price;
        Shown = price > 0 ? (float)paid / price : 0f;
        if (_fill is not null)
        {
            _fill.GameObject.SetActive(paid > 0);
            var radius = MathF.Sqrt(Shown); // by area, so half paid looks half full
            _fill.LocalScale = new Vector3(_fullScale.X * radius, _fullScale.Y, _fullScale.Z * radius);
        }

        _labelPanel?.SetActive(price > 0);
        if (_label is not null && price > 0)
        {
            _label.Value = paid.ToString(CultureInfo.InvariantCulture) + " / " + price.ToString(CultureInfo.InvariantCulture);
        }
    }
}
