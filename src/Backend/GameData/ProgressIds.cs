namespace Skirmish.Backend.GameData;

/// <summary>The achievement counters; names and numbers are the ones the client's table uses.</summary>
internal enum AchievementId
{
    level = 1,
    damage = 2,
    match = 3,
    win = 4,
    gainDollars = 5,
    headshot = 6,
    grenade = 7,
    medkit = 8,
    first_blood = 9,
    double_kill = 10,
    tripple_kill = 11,
    quadra_kill = 12,
    knife_kill = 13,
    buy_weapon = 14,
    upgrade_weapon = 15,
    add_friend = 16,
}

/// <summary>The kinds of quest; each table entry is one kind.</summary>
internal enum QuestId
{
    win = 1,
    match = 2,
    grenade = 3,
    medkit = 4,
    coop_game = 5,
    kill = 6,
}
