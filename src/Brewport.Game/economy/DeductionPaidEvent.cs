using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Game.Persistence;

namespace Brewport.Game.Economy;

/// <summary>
/// Turns a card reader's full payment into a level event (opening what it sells), since the reader
/// itself also reports a player leaving or running out of coins and keeps nothing. The payment is
/// saved, and a level loaded after it raises <see cref="OnPaid"/> again on its first frame, so what
/// it opened comes back as an exchanger's replayed success does.
/// </summary>
public sealed class DeductionPaidEvent : Component, ISavable
{
    private readonly SaveData _data = new();
    [SerializeField] private CoinDeductor? _deductor;
    private SaveHelper? _saveHelper;

    /// <summary>Raised when the reader's price is paid in full, and again at load once it was.</summary>
    public GameEvent OnPaid = new();

    /// <inheritdoc/>
    public object Data => _data;

    /// <summary>The reader was paid in full, now or in an earlier run.</summary>
    public bool Paid => _data.Paid;

    /// <summary>The reader this watches.</summary>
    public CoinDeductor? Deductor => _deductor;

    /// <inheritdoc/>
    public void CreateDefaultData() => _data.Paid = false;

    protected override void Awake()
    {
        _saveHelper = GetComponent<SaveHelper>();
        _deductor?.OnDeductionStopped.AddListener(OnStopped);
    }

    protected override void Start()
    {
        if (_data.Paid)
        {
            OnPaid.Invoke();
        }
    }

    private void OnStopped(OnDeductionStoppedReason reason)
    {
        // A reader paid again after a restart (its price is not saved) opens nothing twice.
        if (reason != OnDeductionStoppedReason.PayedEverything || _data.Paid)
        {
            return;
        }

        _data.Paid = true;
        _saveHelper?.Save();
        OnPaid.Invoke();
    }

    /// <summary>The saved record: <c>{"Paid":…}</c>.</summary>
    public sealed class SaveData
    {
        public bool Paid;
    }
}
