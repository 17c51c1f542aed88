/*
 * Checks what the in-match display shows to a single client by feeding it directly: damage
 * records, blood amounts, scores, clock values and notices go to the menu's parts or into the
 * variables they read, without a shot being fired. OpenAsync starts the match, picks the side and
 * shows GameMenu; the settings and kill feed tests make their own start. Where a part fades or
 * times out, the test runs the match just short of or just past that time before it looks. The
 * edit-mode tests close and reopen the menu, so they fetch GameMenu.Instance again each time.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Hud;
using Skirmish.Game.Lobby;
using Skirmish.Game.Match;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Hud;

/// <summary>The match display's markers, overlay, crosshair, notices, clock and score panel, fed as the match would feed them.</summary>
public sealed class MatchDisplayTests
{
    private static async Task<(GameFixture Match, GameClient Client, GameMenu Menu)> OpenAsync(bool red = false)
    {
        var match = await HudFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        // The side is written before the display is shown, so the score panel finds the right team
        // when it starts.
        client.Setup.Match.IsRedTeam.Value = red;
        client.In(() => GameMenu.Show(edit: false));
        match.Step();
        return (match, client, client.In(() => GameMenu.Instance!));
    }

    [Fact]
    public async Task Hits_take_the_markers_in_turn_leaving_the_last_spare_and_fade_after_five_seconds_or_at_once_after_a_lethal_hit()
    {
        var (match, client, menu) = await OpenAsync();
        // A deconstructed tuple cannot itself be declared with await using, so this second name
        // takes on disposing the fixture when the test ends.
        await using var _ = match;
        var markers = menu.Markers;
        double now = client.Engine.Time.GameTime;
        var used = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            client.In(() => markers.OnDamage(new DamageRecord(now, 90f, Letal: false)));
            // The slot is found through the last entry of Shown, which works as long as the newest
            // marker stands at the end.
            used.Add(Array.IndexOf(markers.Markers, markers.Shown.Last()));
        }
        // Seven hits use slots 0 to 6; the eighth goes back to slot 0 instead of on to 7, even
        // though every earlier marker is still showing.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 0], used);
        match.RunFor(DamageMarkers.ShowSeconds + 0.2);
        Assert.Empty(markers.Shown);
        // Leaving Shown and being invisible are separate: the tint may still be fading when the
        // list is empty, so the alpha is checked a little later.
        match.RunFor(0.2);
        Assert.All(markers.Markers, m => Assert.Equal(0, m.Tint.A));

        client.In(() => markers.OnDamage(new DamageRecord(client.Engine.Time.GameTime, 90f, Letal: false)));
        client.In(() => markers.OnDamage(new DamageRecord(client.Engine.Time.GameTime, 0f, Letal: true)));
        // The lethal hit does not clear the list itself. Both markers are still there until the
        // next step, which drops them long before their five seconds are up.
        Assert.Equal(2, markers.Shown.Count());
        match.Step();
        Assert.Empty(markers.Shown);
    }

    [Fact]
    public async Task A_marker_points_where_the_shot_came_from_relative_to_where_the_player_looks()
    {
        var (match, client, menu) = await OpenAsync();
        await using var _ = match;
        var history = new DamageHistoryData { Weapons = new Skirmish.Game.Core.WeaponListData(), PlayerAngle = 30f };
        menu.Markers.History = history;
        client.In(() => menu.Markers.OnDamage(new DamageRecord(client.Engine.Time.GameTime, 120f, Letal: false)));
        match.Step();
        var turn = menu.Markers.Markers[0].Transform.Parent!.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        // The rotation sits on the marker's parent, not on the marker. A player angle of 30 and a
        // hit angle of 120 give 30 - 120 - 180 = -270; the 180 turns the shot's direction round to
        // point at its source.
        Assert.Equal(30f - 120f - 180f, turn.Rotation);
    }

    public static TheoryData<float[], bool[]> BloodCases() => new()
    {
        // 15 stays below the start; 45 appears, then follows the decaying sum down and goes below the smallest step.
        { [15f], [false] },
        { [45f, 30f, 12f, 4f], [true, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(BloodCases))]
    public async Task The_blood_overlay_appears_only_above_twenty_and_follows_the_steps_down(float[] amounts, bool[] shown)
    {
        var (match, client, menu) = await OpenAsync();
        await using var _ = match;
        var seen = new List<(bool, float?)>();
        // The amounts go one after another into the same overlay, so earlier ones matter: 12 is
        // below twenty but still shows, because 45 has already opened the overlay.
        foreach (float amount in amounts)
        {
            menu.Blood.HitDamage.Value = amount;
            match.Step();
            seen.Add((menu.Blood.Shown is not null, menu.Blood.Shown?.Amount));
        }
        Assert.Equal(shown, seen.Select(s => s.Item1));
        // The expected step is the last one whose amount lies below the value, which is the
        // highest one passed only while Steps runs from small to large. Where nothing should show,
        // null is expected.
        float?[] expected = [.. amounts.Select((a, i) => shown[i] ? menu.Blood.Steps.Last(s => a > s.Amount).Amount : (float?)null)];
        Assert.Equal(expected, seen.Select(s => s.Item2));
    }

    [Fact]
    public async Task The_crosshair_turns_green_over_a_teammate_and_white_again_over_anything_else()
    {
        var (match, client, menu) = await OpenAsync();
        await using var _ = match;
        client.In(() => menu.Crosshair.OnPlayerCursor(teammate: true));
        // The tint is compared exactly, so the fade has to be over first; the extra 0.05 seconds
        // make sure of that.
        match.RunFor(CrosshairTint.FadeSeconds + 0.05);
        Assert.All(menu.Crosshair.CursorImages, i => Assert.Equal(CrosshairTint.Teammate, i.Tint));
        client.In(() => menu.Crosshair.OnPlayerCursor(teammate: false));
        match.RunFor(CrosshairTint.FadeSeconds + 0.05);
        Assert.All(menu.Crosshair.CursorImages, i => Assert.Equal(Color.White, i.Tint));
    }

    [Fact]
    public async Task A_kill_notice_names_the_victim_and_the_last_of_two_stays_one_and_a_half_seconds()
    {
        var (match, client, menu) = await OpenAsync();
        await using var _ = match;
        match.JoinRoom();
        var notice = menu.KillNotification;
        // The local player's own number serves as the victim, since this client is alone in the
        // room; that is why the notice reads player1.
        int self = client.Realtime.LocalPlayer?.ActorNumber ?? 1;
        client.In(() => notice.Show(new MineKill(self, MineKillType.Assist, null, Head: false)));
        Assert.Equal(("ASSIST", "player1"), (notice.NotificationTitle.Content, notice.NotificationTarget.Content));
        match.RunFor(1);
        client.In(() => notice.Show(new MineKill(self, MineKillType.Kill, null, Head: true)));
        Assert.Equal("ENEMY KILLED", notice.NotificationTitle.Content);
        // By now 2.3 seconds have passed since the first notice and 1.3 since the second. A wait
        // still counted from the first would have ended at 1.5 and hidden it.
        match.RunFor(1.3);
        Assert.True(notice.GameObject.ActiveSelf, "the second notice restarted the wait");
        // This brings the second notice to 1.6 seconds, just past its one and a half.
        match.RunFor(0.3);
        Assert.False(notice.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task The_clock_keeps_its_colour_at_thirty_seconds_and_blinks_from_twenty_nine_down()
    {
        var (match, client, menu) = await OpenAsync();
        await using var _ = match;
        var clock = menu.GameObject.GetComponentInChildren<TimeWarningView>()!;
        var label = clock.GetComponent<Engine.UI.Text>()!;
        var phases = new List<(string, bool)>();
        foreach (int left in new[] { 31, 30, 29, 28, 27 })
        {
            client.Setup.Match.GameTime.Value = left;
            // Each value is held until the colour fade has finished, as a half-blended tint would
            // equal neither colour. From 29 down the odd seconds end in the warning colour and the
            // even ones in the normal one.
            match.RunFor(TimeWarningView.FadeSeconds + 0.05);
            phases.Add((label.Content, label.Tint == clock.WarnColor));
        }
        Assert.Equal([("00:31", false), ("00:30", false), ("00:29", true), ("00:28", false), ("00:27", true)], phases);
    }

    [Theory]
    [InlineData(false, 0, 0, "0", 0.5f)]
    [InlineData(false, 3, 1, "3", 0.75f)]
    [InlineData(true, 3, 1, "1", 0.25f)]
    public async Task The_score_panel_puts_the_local_team_on_the_left_with_its_share_of_the_points(bool red, int blue, int redScore, string left, float leftShare)
    {
        var (match, client, menu) = await OpenAsync(red);
        await using var _ = match;
        (client.Setup.Match.BlueTeamScore.Value, client.Setup.Match.RedTeamScore.Value) = (blue, redScore);
        match.Step();
        var panel = menu.GameObject.GetComponentInChildren<ScorePanel>()!;
        Assert.Equal(red, panel.RedTeam);
        // BlueScore is the left-hand field whichever side the player is on: for a red player with
        // 3 to 1 for blue it shows red's 1.
        Assert.Equal(left, panel.BlueScore.GetComponent<Engine.UI.Text>()!.Content);
        var leftBar = panel.BlueScoreLine!.GetComponent<Engine.UI.Image>()!;
        // The share is the local score over the sum, so 3 and 1 give 0.75 for blue and 0.25 for
        // red. At 0 to 0 there is nothing to divide and the bar stands at one half.
        Assert.Equal(leftShare, leftBar.FillAmount, 3);
    }

    [Fact]
    public async Task Edit_mode_saves_a_moved_control_resets_to_the_default_and_cancel_drops_an_unsaved_size()
    {
        var (match, client, menu) = await OpenAsync();
        await using var _ = match;
        // The display opened for play is closed first, because the mode is chosen by the argument
        // of Show.
        client.In(() => GameMenu.Hide());
        match.Step();

        client.In(() => GameMenu.Show(edit: true));
        menu = client.In(() => GameMenu.Instance!);
        var layout = menu.Layout;
        var jump = layout.Buttons.Single(b => b.ButtonName == GameInput.Jump);
        Assert.True(layout.Editing);
        Assert.All(menu.HiddenWhileEditing, part => Assert.False(part.ActiveSelf));
        match.Step();
        Assert.True(menu.Reload.ActiveSelf && menu.CanTakeGun.ActiveSelf, "the reload and take buttons can be placed while editing");
        var home = jump.DefaultPosition;
        client.In(() =>
        {
            jump.AnchoredPosition = home + new Vector2(-40f, 25f);
            jump.SizeValue = 0.8f;
            menu.SaveClick();
        });
        match.Step();
        // Saving also closes the menu, so the control has to be looked up again after the next
        // Show.
        Assert.Null(client.In(() => GameMenu.Instance));
        var settings = client.Engine.GetSystem<Engine.Platform.PlatformServices>().Settings;
        // Reading the platform settings proves that the position was stored and not just kept in
        // the control; only the x part is checked here, the whole position after reopening.
        Assert.Equal(home.X - 40f, settings.GetFloat(jump.Key("posX")));

        client.In(() => GameMenu.Show(edit: true));
        menu = client.In(() => GameMenu.Instance!);
        jump = menu.Layout.Buttons.Single(b => b.ButtonName == GameInput.Jump);
        Assert.Equal(home + new Vector2(-40f, 25f), jump.AnchoredPosition);
        float saved = jump.Size;
        client.In(() =>
        {
            jump.SizeValue = 0.1f;
            menu.CancelEditClick();
        });
        match.Step();
        Assert.Null(client.In(() => GameMenu.Instance));
        // The control still belongs to the menu just closed. Its size is back at the value read
        // before the change, so the 0.1 was dropped and not saved.
        Assert.Equal(saved, jump.Size);

        client.In(() => GameMenu.Show(edit: true));
        menu = client.In(() => GameMenu.Instance!);
        jump = menu.Layout.Buttons.Single(b => b.ButtonName == GameInput.Jump);
        client.In(menu.ResetClick);
        // Reset overrides the position and size saved earlier in this test, and unlike save and
        // cancel it leaves the menu open.
        Assert.Equal((home, 1f), (jump.AnchoredPosition, jump.Size));
        match.Step();
        Assert.True(client.In(() => GameMenu.IsOnTop()), "reset keeps editing");
    }

    [Fact]
    public async Task The_end_soon_notice_shows_for_seven_seconds_also_when_it_comes_while_the_death_screen_covers_the_display()
    {
        var (match, client, menu) = await OpenAsync();
        await using var _ = match;
        var notice = menu.GameObject.GetComponentInChildren<GameTimeNotification>()!.Notice;
        client.In(() => DeadMenu.Show(null, null));
        match.Step();
        Assert.False(menu.GameObject.ActiveSelf);
        // The event is raised while the display is inactive, and the null-forgiving call needs a
        // listener to be there. The notice must therefore stay subscribed while the death screen
        // covers it.
        client.In(() => MatchEvents.Of(client.Engine).OnEndSoon!.Invoke());
        client.In(() => DeadMenu.Hide());
        // The display is back and the time runs from here: 0.2 seconds before the end the notice
        // still shows, and 0.2 after it is gone.
        match.RunFor(GameTimeNotification.ShowSeconds - 0.2);
        Assert.True(notice.ActiveSelf);
        match.RunFor(0.4);
        Assert.False(notice.ActiveSelf);
        Assert.Empty(client.Errors);
    }

    [Fact]
    public async Task The_medkit_progress_empties_over_the_wait_and_goes_when_it_is_over()
    {
        var (match, client, menu) = await OpenAsync();
        await using var _ = match;
        Assert.False(menu.HealProcess.ActiveSelf);
        client.In(() => menu.OnWait(2f));
        match.RunFor(1);
        Assert.True(menu.HealProcess.ActiveSelf);
        // One of two seconds has passed, so about half is left; the range allows for the length of
        // a step.
        Assert.InRange(menu.HealProgress.FillAmount, 0.45f, 0.55f);
        match.RunFor(1.1);
        Assert.False(menu.HealProcess.ActiveSelf);
        Assert.False(menu.CanTakeGun.ActiveSelf, "nothing to take without a weapon on the ground");
    }

    [Fact]
    public async Task The_settings_open_the_edit_mode_and_saving_there_returns_to_the_settings()
    {
        await using var match = await GameFixture.StartAsync(clients: 1);
        var client = match.Clients[0];
        await MatchSteps.CreateNicknameAsync(match, client);
        client.In(() => SettingsMenu.Show());
        match.Step();
        // The button's own click event is invoked, so the test also covers its connection to the
        // edit mode.
        client.In(() => SettingsMenu.Instance!.EditLayout!.OnClick.Invoke());
        Assert.True(client.In(() => GameMenu.IsOnTop() && GameMenu.Instance!.Edit));

        client.In(() => GameMenu.Instance!.SaveClick());
        match.Step();
        Assert.True(client.In(() => SettingsMenu.IsOnTop()));
        Assert.Null(client.In(() => GameMenu.Instance));
    }

    [Theory]
    [InlineData(70, true)] // a grenade's kill shows the grenade
    [InlineData(22, true)]
    [InlineData(12345, false)] // an id another client sent that names no item
    public async Task A_kill_in_the_feed_shows_the_icon_of_the_gun_or_grenade_it_names(int weaponId, bool named)
    {
        var match = await HudFixture.StartAsync(clients: 1);
        await using var _ = match;
        var client = match.Clients[0];
        // The kill is added to the history of the client's own combat context, and the feed has to
        // pick it up from there.
        var combat = client.In(() => Skirmish.Game.Match.MatchCombat.ContextOf(client.Engine, client.Setup));
        client.In(() => GameMenu.Show(edit: false));
        match.Step();
        var feed = client.In(() => GameMenu.Instance!.KillFeed);

        client.In(() => combat.History.AddKill(new KillInfo(1, 2, weaponId)));
        var icon = client.In(() => feed.Rows[0].Weapon.Sprite);
        // An id that is in the catalogue is expected to give that item's icon; the unknown 12345
        // must fall back to the crosshair without failing.
        var expected = named ? client.In(() => Skirmish.Game.Economy.ItemIcons.For(client.Setup.Catalogue.Get(weaponId))) : Skirmish.Engine.UI.UiIcon.Crosshair;
        Assert.Equal(expected, icon);
    }
}
