using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

/// <summary>A character's armour: the default points plus the worn helmet's bonus. It takes the whole of a hit
/// first; only what it cannot hold reaches health.</summary>
internal sealed class CharacterShield : NetBehaviour
{
    private CombatContext? _context;

    /// <summary>The worn helmet, or none.</summary>
    public ShieldData? Shield { get; private set; }

    /// <summary>Armour points left.</summary>
    public float Points { get; private set; }

    /// <summary>Raised with the helmet to show on the head (the third-person look).</summary>
    public event Action<ShieldData> HelmetChanged = delegate { };

    public void SetShield(int id)
    {
        if (id == -1) return;
        var context = Context;
        Shield = context.Items.GetItem(id) as ShieldData
            ?? throw new InvalidDataException($"Item {id} is not a helmet.");
        Points += Shield.Bonus;
        HelmetChanged(Shield);
    }

    /// <summary>Lowers the armour by the hit; returns the part it could not absorb.</summary>
    public float TakeDamage(float amount)
    {
        float old = Points;
        Points = old < amount ? 0f : old - amount;
        if (IsMine) Context.MineShield.Value = (int)MathF.Round(Points);
        return old < amount ? amount - old : 0f;
    }

    protected override void Awake() => Points = Context.DefaultShield;

    protected override void Start()
    {
        var context = Context;
        if (View is { } view) SetShield(context.Match.GetHat(view.OwnerActorNumber));
        if (!IsMine) return;
        context.MineShield.Value = (int)MathF.Round(Points);
        context.MineMaxShield.Value = context.MineShield.Value;
    }

    private CombatContext Context => _context ??= CombatContext.Of(Engine);
}
