/*
 * Draws an achievement icon and the popup that explains it. Init takes the data and resets the
 * fade, after which Update raises the alpha of the coloured icon only if the achievement is
 * completed. Pointer enter and exit call Show and Hide on the ProfileDetailsView, which note the
 * wanted state; the popup's own Update then does the fading and follows the target position.
 */
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Economy;

namespace Skirmish.Game.Social;

/// <summary>One achievement icon on the profile: grey until fully claimed, stars per claimed stage, details while the pointer is on it.</summary>
internal sealed class ProfileAchievementView : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Alpha per second: the colour is fully in after a fifth of a second.
    /// </summary>
    private const float FadeSpeed = 5f;

    public Image IconGreyscale { get; set; } = null!;
    public Image Icon { get; set; } = null!;
    public Image[] Stars { get; set; } = [];
    public Color DefaultStar { get; set; } = new(70, 76, 94);
    public Color UpgradedStar { get; set; } = new(242, 196, 48);

    /// <summary>The colour of the icon once every stage is claimed.</summary>
    public Color IconColor { get; set; } = new(236, 170, 40);

    public AchievementInfo AchievementInfo { get; private set; } = null!;
    public AchievementProgress AchievementProgress { get; private set; } = null!;
    public ProfileDetailsView DetailsView { get; private set; } = null!;
    public float Alpha { get; private set; }
    public bool LerpAlpha { get; private set; }

    public void Init(AchievementInfo info, AchievementProgress progress, ProfileDetailsView detailsView)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(progress);
        (AchievementInfo, AchievementProgress, DetailsView) = (info, progress, detailsView);
        IconGreyscale.Sprite = Icon.Sprite = info.Icon;
        // With a Reward of 2 and three stars, indexes 0 and 1 are lit and index 2 stays in the
        // default colour.
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < progress.Reward ? UpgradedStar : DefaultStar;
        LerpAlpha = progress.IsAchievementCompleted(info);
        // Init runs again when newer progress arrives, so the fade starts over from invisible; an
        // uncompleted achievement stays at 0 because Update returns early.
        Alpha = 0f;
        Apply();
    }

    public void OnPointerEnter(PointerEventData pointer)
    {
        var rect = GameObject.GetComponent<RectTransform>()!.WorldRect;
        // The popup's target is the middle of the edge at Y + Height: an icon at (100, 200) sized
        // 64 by 64 gives (132, 264).
        DetailsView.Show(AchievementInfo, AchievementProgress, new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height));
    }

    public void OnPointerExit(PointerEventData pointer) => DetailsView.Hide();

    protected override void Update()
    {
        if (!LerpAlpha || Alpha >= 1f) return;
        Alpha = Math.Min(1f, Alpha + FadeSpeed * Time.DeltaTime);
        Apply();
    }

    private void Apply() => Icon.Color = UiColors.Fade(IconColor, Alpha);
}

/// <summary>The floating popup with the title and task of the achievement under the pointer.</summary>
internal sealed class ProfileDetailsView : Component
{
    private const float FadeSpeed = 3f;

    public Text Title { get; set; } = null!;
    public Text Description { get; set; } = null!;
    public CanvasGroup Group { get; set; } = null!;

    public bool Shown { get; private set; }
    public System.Numerics.Vector2 TargetPos { get; private set; }

    public void Show(AchievementInfo info, AchievementProgress progress, System.Numerics.Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(progress);
        var rect = GameObject.GetComponent<RectTransform>()!;
        // A popup that has all but faded out is placed at once, so it does not light up at the
        // previous icon; one still visible is moved by the next Update.
        if (Group.Alpha < 0.1f) rect.MovePivotTo(position);
        Title.Content = info.Title.Text;
        Description.Content = info.DescriptionFor(progress);
        TargetPos = position;
        Shown = true;
    }

    public void Hide() => Shown = false;

    protected override void Awake() => Group.Alpha = 0f;

    protected override void Update()
    {
        // Runs in both directions at the same speed, a third of a second from end to end; the
        // clamp stops it at 0 and 1.
        Group.Alpha = Math.Clamp(Group.Alpha + (Shown ? FadeSpeed : -FadeSpeed) * Time.DeltaTime, 0f, 1f);
        // A popup being hidden is not moved, so it fades out where it stood.
        if (Shown) GameObject.GetComponent<RectTransform>()!.MovePivotTo(TargetPos);
    }
}
