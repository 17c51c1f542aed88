using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Rooms;

/// <summary>
/// The region list: one row per offered region, the one in use selected. Choosing a row restarts the
/// client in that region, the one in use included, which is how a player reconnects by hand.
/// </summary>
internal sealed class SelectRegionMenu : SimpleMenu<SelectRegionMenu>
{
    /// <summary>The template of one row: a tab with a label.</summary>
    public string RowTemplate { get; set; } = "";

    public RectTransform RegionParent { get; set; } = null!;

    public Button? CloseButton { get; set; }

    /// <summary>The rows made, in the order of the offered regions.</summary>
    public IReadOnlyList<ButtonTabColorView> Rows => _rows;

    private readonly List<ButtonTabColorView> _rows = [];

    /// <summary>The text shown for a region: its localized name, else its code in capitals.</summary>
    public static string NameOf(RegionCode region)
    {
        string name = UiText.Get("region." + region.Code());
        return name.Length > 0 ? name : region.Code().ToUpperInvariant();
    }

    protected override void Awake()
    {
        base.Awake();
        if (RowTemplate.Length == 0 || RegionParent is null) throw new MissingReferenceException($"{this} has no row template or row parent.");
        CloseButton?.OnClick.AddListener(OnBackPressed);
    }

    protected override void Start()
    {
        base.Start();
        if (!ServerRegions.IsExist())
        {
            Log.Error("No data");
            return;
        }
        var regions = ServerRegions.Instance!;
        foreach (var settings in regions.RegionSettings)
        {
            var region = settings.Region;
            var row = Engine.Templates.Instantiate(RowTemplate, RegionParent.Transform).GetComponent<ButtonTabColorView>()!;
            if (row.Label is not null) row.Label.Content = NameOf(region);
            row.Button.OnClick.AddListener(() => regions.ReloadGame(region));
            _rows.Add(row);
            if (region == regions.Region) row.Select();
        }
    }
}
