using System.Collections;
using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Player;

namespace Skirmish.Game.Items;

/// <summary>
/// Spends one medkit and heals the local player over a few seconds; the local character's health listens to
/// <see cref="OnHeal"/>. One heal at a time; death cuts it short and the medkit is lost.
/// </summary>
internal sealed class MedkitController : Component, IDeathReceiver
{
    private Routine? _heal;

    public MedkitData? CurrentMedkit { get; set; }

    /// <summary>The player's owned items and carried counts.</summary>
    public PurchasesListData? Purchases { get; set; }

    /// <summary>Base of the percent heal; the health tracker sets it.</summary>
    public float MaxHealth { get; set; } = DamageTracker.MaxHealthPoints;

    public bool Healing { get; private set; }

    /// <summary>A medkit was taken from the stock.</summary>
    public event Action<Item> Consumed = delegate { };

    /// <summary>A heal started, lasting this many seconds.</summary>
    public event Action<float> OnWait = delegate { };

    /// <summary>Whole health points to add now.</summary>
    public event Action<int> OnHeal = delegate { };

    /// <summary>Starts a heal unless one runs or none is carried; true when it did.</summary>
    public bool TryHeal()
    {
        if (Healing || Purchases is not { } purchases || Carried(purchases) is not { } medkit) return false;
        purchases.RemoveItem(medkit);
        Healing = true;
        _heal = StartRoutine(Heal(new MedkitHeal(medkit, MaxHealth)));
        Consumed(medkit);
        return true;
    }

    public void OnDead()
    {
        StopRoutine(_heal);
        _heal = null;
        Healing = false;
    }

    protected override void Update()
    {
        if (GameInput.GetButtonDown(GameInput.Medkit)) TryHeal();
    }

    private MedkitData? Carried(PurchasesListData purchases)
    {
        if (CurrentMedkit is { } chosen) return Count(purchases, chosen) > 0 ? chosen : null;
        foreach (var entry in purchases.Consumables)
        {
            if (entry.Item is MedkitData medkit && Count(purchases, medkit) > 0) return medkit;
        }
        return null;
    }

    private static int Count(PurchasesListData purchases, MedkitData medkit) => purchases.GetConsumable(medkit).CountVariable?.Value ?? 0;

    private IEnumerator Heal(MedkitHeal heal)
    {
        OnWait(heal.Duration);
        while (!heal.Finished)
        {
            yield return null;
            heal.Step(Time.DeltaTime, OnHeal);
        }
        Healing = false;
        _heal = null;
    }
}
