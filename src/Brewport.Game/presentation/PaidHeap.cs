using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;
using Brewport.Game.Economy;

namespace Brewport.Game.Presentation;

/// <summary>
/// What a station has been paid, piling up on it: of the heap's authored pieces (its children,
/// bottom first) as many show as the paid part of the price, each new one dropping onto the pile.
/// A restart shows the pile as it was saved, without the drops.
/// </summary>
public sealed class PaidHeap : Component
{
    [SerializeField] private ResourceExchanger? _exchanger;
    [SerializeField] private Transform? _heap;
    [SerializeField] private float _dropHeight = 0.35f;
    [SerializeField] private float _dropSeconds = 0.22f;

    private Vector3[] _rest = [];
    private int _shown = -1;

    /// <summary>Pieces on the pile now.</summary>
    public int Shown => Math.Max(0, _shown);

    protected override void Awake()
    {
        _exchanger ??= GetComponent<ResourceExchanger>();
        if (_heap is null)
        {
            return;
        }

        _rest = new Vector3[_heap.ChildCount];
        for (var i = 0; i < _rest.Length; i++)
        {
            _rest[i] = _heap.GetChild(i).LocalPosition;
        }
    }

    protected override void LateUpdate()
    {
        if (_heap is null || !IsAlive(_exchanger))
        {
            return;
        }

        var (paid, price) = _exchanger!.PaymentProgress;
        var count = _rest.Length;
        var target = price <= 0 || paid <= 0 ? 0 : Math.Clamp((int)MathF.Ceiling((float)paid / price * count), 1, count);
        if (target == _shown)
        {
            return;
        }

        var animate = _shown >= 0;
        for (var i = 0; i < count; i++)
        {
            var piece = _heap.GetChild(i);
            var show = i < target;
            if (piece.GameObject.ActiveSelf == show)
            {
                continue;
            }

            piece.GameObject.SetActive(show);
            if (show && animate)
            {
                piece.DoKill();
                piece.LocalPosition = _rest[i] + new Vector3(0f, _dropHeight, 0f);
                piece.DoLocalMove(_rest[i], _dropSeconds).SetEase(Ease.OutBounce);
            }
            else
            {
                piece.LocalPosition = _rest[i];
            }
        }

        _shown = target;
    }
}
