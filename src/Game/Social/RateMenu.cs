/*
 * Shows the rating table through a fixed set of row views that are refilled for every page.
 * SetPage hides the rows, asks the list for the page and renumbers the page buttons; the list's
 * OnUpdate event then fills and shows the rows. Awake wires the buttons and asks the backend for
 * the local player's place, which picks the first page.
 */
using System.Globalization;
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>The rating table page by page, opening on the local player's page with their row framed.</summary>
internal sealed class RateMenu : SimpleMenu<RateMenu>
{
    public RatePlayersList List { get; set; } = null!;
    public GameObject MineBorder { get; set; } = null!;
    public StringVariable SocialId { get; set; } = null!;
    public Button FirstPageButton { get; set; } = null!;
    public Button PrevPageButton { get; set; } = null!;
    public Button NextPageButton { get; set; } = null!;
    public Button Back { get; set; } = null!;
    public RatePlayerView[] Views { get; set; } = [];
    public Text[] PageLabels { get; set; } = [];
    public ButtonTabView[] PageButtons { get; set; } = [];

    /// <summary>
    /// Counted from 0, while the labels and the backend's place count from 1.
    /// </summary>
    public int Page { get; private set; }

    public void FirstPage() => SetPage(0);

    public void NextPage() => SetPage(Page + 1);

    public void PrevPage() => SetPage(Page - 1);

    /// <summary>The page whose number stands on the label of the button at that index.</summary>
    public void SetPage(ButtonTabView button)
    {
        int index = Array.IndexOf(PageButtons, button);
        // Takes digits only, and turns label "5" into page 4; a button that is not in PageButtons
        // is ignored.
        if (index >= 0 && int.TryParse(PageLabels[index].Content, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) SetPage(number - 1);
    }

    public void SetPage(int page)
    {
        // Rows and frame are hidden before LoadPage, which without a server raises OnUpdate before
        // it returns; hiding them later would blank the rows just filled.
        MineBorder.SetActive(false);
        foreach (var view in Views) view.GameObject.SetActive(false);
        // Appears from page 3 on, exactly when the label "1" drops out of the row of numbers.
        FirstPageButton.GameObject.SetActive(page > 2);
        // Stepping back from page 0 asks for -1 and ends at 0 again.
        Page = Math.Max(0, page);
        List.LoadPage(Page);
        // Starts two numbers before the current one where possible: page 4 gives 3, 4, 5 and so on
        // with "5" selected, while page 0 starts at 1 with "1" selected.
        int first = Math.Max(1, Page - 1);
        for (int i = 0; i < PageLabels.Length; i++)
        {
            PageLabels[i].Content = (first + i).ToString(CultureInfo.InvariantCulture);
            if (i < PageButtons.Length) PageButtons[i].SetStatus(first + i == Page + 1);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        FirstPageButton.OnClick.AddListener(FirstPage);
        PrevPageButton.OnClick.AddListener(PrevPage);
        NextPageButton.OnClick.AddListener(NextPage);
        Back.OnClick.AddListener(OnBackPressed);
        foreach (var button in PageButtons) button.GetComponent<Button>()!.OnClick.AddListener(() => SetPage(button));
        List.OnUpdate += OnUpdate;
        foreach (var view in Views) view.GameObject.SetActive(false);
        MineBorder.SetActive(false);
        if (!GameServer.IsExist()) return;
        var server = GameServer.Instance!;
        // The answer may arrive after the menu is destroyed, hence the IsAlive check; a place on
        // page 1 opens page 0.
        server.LoadData(UrlType.LeaderboardPlace, answer => { if (IsAlive) SetPage(answer.Int("page") - 1); }, [new("platform", server.PlatformKey)]);
    }

    protected override void OnDestroy()
    {
        List.OnUpdate -= OnUpdate;
        base.OnDestroy();
    }

    private void OnUpdate()
    {
        // A page with fewer players than views leaves the remaining rows hidden, as SetPage left
        // them.
        for (int i = 0; i < Views.Length && i < List.Players.Count; i++)
        {
            var player = List.Players[i];
            Views[i].Init(player, i);
            Views[i].GameObject.SetActive(true);
            if (player.Id == SocialId.Value)
            {
                // The single frame moves into the player's row, keeping its local placement so
                // that it lines up with its new parent.
                MineBorder.Transform.SetParent(Views[i].Transform, worldPositionStays: false);
                MineBorder.SetActive(true);
            }
        }
    }
}
