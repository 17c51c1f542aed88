using Skirmish.Engine;

namespace Skirmish.Game.Player;

/// <summary>Shows an on-screen button exactly while a consumable count (grenades, medkits) is not 0.</summary>
internal sealed class ButtonConsumable : Component
{
    private int? _lastValue;

    public GameObject? Button { get; set; }

    /// <summary>How many of the consumable the player can use now.</summary>
    public Func<int> Count { get; set; } = static () => 0;

    protected override void Update()
    {
        int value = Count();
        if (_lastValue == value) return;
        _lastValue = value;
        Button?.SetActive(value != 0);
    }
}
