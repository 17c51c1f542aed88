namespace Skirmish.Game.Bots;

/// <summary>Bots shoot and score under ids above every actor number the room server gives: one per slot.</summary>
public static class BotIds
{
    public const int First = 1_000_000;
    public const int MaxSlots = 32;

    public static int Of(int slot) => First + slot;

    public static bool IsBot(int id) => id >= First && id < First + MaxSlots;

    public static int SlotOf(int id) => IsBot(id) ? id - First : throw new ArgumentOutOfRangeException(nameof(id), id, "Not a bot id.");
}
