namespace Skirmish.Backend.Accounts;

/// <summary>The columns of one account the answers need.</summary>
internal sealed record AccountRow(string Id, string Nickname, string Photo, long Soft, long Hard, long Level, long Exp,
    long Developer, long SlotKnife, long SlotPistol, long SlotMain, long SlotShield, long LastWinDay, long BonusDay,
    long? AnnounceQuest, long Rating);

internal sealed record KeyRow(string Salt, string Hash);
