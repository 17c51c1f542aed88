using Skirmish.Game.Backend;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>
/// A claim of a reward behind the loading popup: "ok" shows the reward text and runs the claimed
/// action, a refusal is shown with its reason, and no answer at all says so instead of waiting for ever.
/// Balances change only through the answer's own balance keys.
/// </summary>
internal static class RewardClaim
{
    public const string FailedKey = "claim_failed";
    public const string RefusedKey = "claim_refused";

    public static void Send(UrlType type, string field, int id, string gainedText, Action claimed)
    {
        if (!GameServer.IsExist()) return;
        var server = GameServer.Instance!;
        var engine = server.Engine;
        LoadingPopupMenu.Show();
        server.PostData(type, [new(field, id.ToString(System.Globalization.CultureInfo.InvariantCulture))], answer =>
        {
            CloseLoading();
            if (!answer.IsOk)
            {
                TextPopupMenu.Show(UiTexts.Format(engine, RefusedKey, answer.Result), null);
                return;
            }
            TextPopupMenu.Show(gainedText, null);
            claimed();
        }, () =>
        {
            CloseLoading();
            TextPopupMenu.Show(UiTexts.Get(engine, FailedKey), null);
        });
    }

    private static void CloseLoading()
    {
        if (LoadingPopupMenu.IsOnTop()) LoadingPopupMenu.Hide();
    }
}
