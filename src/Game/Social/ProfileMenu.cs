/*
 * Shows a player's profile, filled in two stages. Awake builds an icon for each achievement with
 * blank progress, and Load then asks the backend for the statistics of the given user.
 * ProfileResponse writes the numbers, starts the fade of the grey overlay and hands the same
 * answer to the achievements data, whose OnLoaded event brings the icons up to date.
 */
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Economy;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Social;

/// <summary>One player's statistics and achievement icons; the local player's has the change-nickname button.</summary>
internal sealed class ProfileMenu : Menu<ProfileMenu>
{
    private readonly List<ProfileAchievementView> _itemViews = [];

    public Text Nick { get; set; } = null!;
    public Text Rating { get; set; } = null!;
    public Text Matches { get; set; } = null!;
    public Text Winrate { get; set; } = null!;
    public Text Kd { get; set; } = null!;
    public Button ChangeNickname { get; set; } = null!;
    public Button Back { get; set; } = null!;
    public AchievementsData Achievements { get; set; } = null!;
    public string ItemTemplate { get; set; } = "";
    public RectTransform ListParent { get; set; } = null!;
    public ProfileDetailsView DetailsView { get; set; } = null!;

    /// <summary>Lies over the screen and fades away once the answer is in: grey to colour in one second.</summary>
    public Image GreyscaleAnimated { get; set; } = null!;

    /// <summary>
    /// Runs from 1, fully grey, down to 0; Update lowers it only once Loaded is set.
    /// </summary>
    public float GreyscaleValue { get; private set; } = 1f;
    public bool Loaded { get; private set; }
    public string UserId { get; private set; } = "";
    public IReadOnlyList<ProfileAchievementView> ItemViews => _itemViews;

    public static void Show(string userId)
    {
        // Must come first: Load works on the Instance that opening the menu provides.
        Open();
        Instance!.Load(userId);
    }

    public void Load(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        UserId = userId;
        ApplyGrey();
        Achievements.LastUserId = userId;
        // Only the local player's own id brings up the nickname button; without a server it stays
        // hidden and no request is sent.
        bool own = GameServer.IsExist() && GameServer.Instance!.Assets.SocialId.Value == userId;
        ChangeNickname.GameObject.SetActive(own);
        if (GameServer.IsExist()) GameServer.Instance!.LoadData(UrlType.ProfileStat, ProfileResponse, [new("user_id", userId)]);
    }

    public void OnChangeNicknameClick() => ChangeNickMenu.Show(true);

    protected override void Awake()
    {
        base.Awake();
        ChangeNickname.OnClick.AddListener(OnChangeNicknameClick);
        Back.OnClick.AddListener(OnBackPressed);
        foreach (var info in Achievements.Array)
        {
            var view = Engine.Templates.Instantiate(ItemTemplate, ListParent.Transform).GetComponent<ProfileAchievementView>()!;
            // Blank progress stands in until the answer is read, so the icons are there from the
            // start.
            view.Init(info, new AchievementProgress(info.Id), DetailsView);
            _itemViews.Add(view);
        }
        Achievements.OnLoaded += OnAchievementsLoaded;
    }

    protected override void OnDestroy()
    {
        // The achievements data is handed in from outside and can outlive this menu; a handler
        // left on it would run against destroyed views.
        Achievements.OnLoaded -= OnAchievementsLoaded;
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (!Loaded || GreyscaleValue <= 0f) return;
        GreyscaleValue = Math.Clamp(GreyscaleValue - Time.DeltaTime, 0f, 1f);
        ApplyGrey();
    }

    internal void ProfileResponse(BackendAnswer answer)
    {
        if (!IsAlive || !answer.IsOk) return;
        // Read throws on a bad count, so it comes before Loaded is set: a failed answer leaves the
        // labels untouched and the overlay in place.
        var stats = ProfileStats.Read(answer);
        Loaded = true;
        (Nick.Content, Rating.Content, Matches.Content, Winrate.Content, Kd.Content) = (stats.Nick, stats.Rating, stats.Matches, stats.Winrate, stats.Kd);
        Achievements.ReadResponse(answer);
    }

    private void OnAchievementsLoaded()
    {
        // Pairs views with achievements by position, which holds because Awake made the views in
        // array order; the double bound covers lists of unequal length.
        for (int i = 0; i < Achievements.Array.Count && i < _itemViews.Count; i++)
        {
            var info = Achievements.Array[i];
            _itemViews[i].Init(info, Achievements.GetProgress(info.Id), DetailsView);
        }
    }

    /// <summary>
    /// The overlay covers at most three quarters: a value of 1 gives alpha 0.75, and 0.5 gives
    /// 0.375.
    /// </summary>
    private void ApplyGrey() => GreyscaleAnimated.Color = UiColors.Fade(new Color(24, 28, 38), GreyscaleValue * 0.75f);
}
