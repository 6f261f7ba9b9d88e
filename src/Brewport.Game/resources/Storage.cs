using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Game.Core;

namespace Brewport.Game.Resources;

/// <summary>
/// How much of one resource a holder has: the total, the part promised to a pending operation and
/// an optional upper limit. Only the total, the identity and the capacity are saved; a storage read
/// from a file starts with nothing reserved, a last-used time of 0 and no listeners.
/// </summary>
public sealed class Storage
{
    public const int UNLIMITED_CAPACITY = -1;

    [SerializeField] private int _totalAmount;
    [SerializeField] private ResId _resId;
    [SerializeField] private int _capacity = UNLIMITED_CAPACITY;
    private int _reservedAmount;
    private float _lastUsed;

    public Storage(ResId res, int amount, int capacity = UNLIMITED_CAPACITY)
    {
        _capacity = capacity;
        _resId = res;
        TotalAmount = amount;
    }

    /// <summary>For save files: list elements are created empty, then read.</summary>
    private Storage()
    {
    }

    /// <summary>Raised after the total changed, with the new total.</summary>
    public GameEvent<int> OnTotalAmountChange { get; } = new();

    /// <summary>Raised after the reserved amount changed, with the new reserved amount.</summary>
    public GameEvent<int> OnReservedAmountChange { get; } = new();

    public ResId ResId
    {
        get => _resId;
        set => _resId = value;
    }

    /// <summary>Engine real time of the last change made through an inventory; the panel lists recent storages first.</summary>
    public float LastUsed
    {
        get => _lastUsed;
        set => _lastUsed = value;
    }

    /// <summary>Largest allowed total, or <see cref="UNLIMITED_CAPACITY"/>. Setting it does not re-check the total.</summary>
    public int Capacity
    {
        get => _capacity;
        set => _capacity = value;
    }

    /// <summary>Units held. A value above the capacity stores the capacity and warns; there is no lower limit.</summary>
    public int TotalAmount
    {
        get => _totalAmount;
        set
        {
            if (value == _totalAmount)
            {
                return;
            }

            if (_capacity == UNLIMITED_CAPACITY || value <= _capacity)
            {
                _totalAmount = value;
                OnTotalAmountChange.Invoke(value);
                return;
            }

            _totalAmount = _capacity;
            OnTotalAmountChange.Invoke(_totalAmount);
            GameLog.Warning($"For storage {_resId} was set max value {_capacity}, not {value}");
        }
    }

    /// <summary>Units promised to a pending operation; not limited.</summary>
    public int ReservedAmount
    {
        get => _reservedAmount;
        set
        {
            if (value == _reservedAmount)
            {
                return;
            }

            _reservedAmount = value;
            OnReservedAmountChange.Invoke(value);
        }
    }

    public int AvailableAmount => Saturate((long)_totalAmount - _reservedAmount);

    /// <summary>Amounts stop at the ends of the 32-bit range instead of wrapping: a full wallet stays full, never negative.</summary>
    public static int Saturate(long amount) => (int)Math.Clamp(amount, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> (negative to take) to the total, saturating.</summary>
    public void Add(int amount) => TotalAmount = Saturate((long)_totalAmount + amount);

    public override string ToString() => $"{_totalAmount} {_resId}";
}
