/*
 * Builds the advert's card on a canvas of its own and passes the parts that change to a
 * HouseAdPanel. The card holds a band with tag, sponsor label, countdown and skip button, below it
 * a round picture beside headline and body, and a progress bar at the bottom. Headline, body and
 * countdown are left empty here for the panel to fill, and it is added last so that those parts
 * exist when it is set up.
 */
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Services;

namespace Skirmish.Game.Content;

/// <summary>The house advert: a card over the whole screen, in front of every menu, with a progress bar and a skip button.</summary>
internal static class HouseAdTemplate
{
    /// <summary>In front of the menus and popups, whatever is open.</summary>
    public const int SortOrder = 10_000;

    private static readonly Color Card = new(30, 36, 50);
    private static readonly Color Stripe = new(52, 60, 80);

    public static void Build(GameObject root)
    {
        // Adds the canvas directly rather than through MenuLook.Canvas, as the sort order has to
        // be set on it.
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        // Takes every click, so nothing behind the advert can be used while it runs.
        MenuLook.FullScreen(root, "Backdrop", new Color(6, 8, 12, 235)).GameObject.AddComponent<Button>();

        var card = MenuLook.Centred(root, "Card", 940f, 500f);
        MenuLook.Panel(card, Card, cornerRadius: 18f);
        var band = UiBuild.Rect(card, "Band", 0f, 0f, 940f, 64f);
        MenuLook.Panel(band, Stripe, cornerRadius: 18f);
        var tag = UiBuild.Rect(band, "Tag", 24f, 14f, 170f, 36f);
        MenuLook.Panel(tag, MenuLook.Accent, cornerRadius: 8f);
        MenuLook.Caption(tag.GameObject, "Text", "SKIRMISH", 22f, color: MenuLook.Screen, bold: true);
        var sponsor = UiBuild.Rect(band, "Sponsor", 210f, 14f, 400f, 36f);
        MenuLook.Label(sponsor, "Advert", 22f, TextAnchor.MiddleLeft, MenuLook.Muted);
        // The label's text comes from this key; the word given to the label above is only its
        // initial content.
        sponsor.GameObject.AddComponent<LocalizedText>().Key = "house_ad_label";

        // A corner radius of 130, half of 260, turns the square into a circle. The picture inside
        // is centred: 40 + 180 + 40 = 260.
        var halo = UiBuild.Rect(card, "Halo", 60f, 110f, 260f, 260f);
        MenuLook.Panel(halo, Stripe, cornerRadius: 130f);
        var pictureRect = UiBuild.Rect(halo, "Picture", 40f, 40f, 180f, 180f);
        var picture = MenuLook.Icon(pictureRect, UiIcon.Crosshair, MenuLook.Accent);

        var headlineRect = UiBuild.Rect(card, "Headline", 360f, 120f, 540f, 70f);
        var headline = MenuLook.Label(headlineRect, "", 44f, TextAnchor.MiddleLeft, MenuLook.TextColor, bold: true);
        var bodyRect = UiBuild.Rect(card, "Body", 360f, 200f, 540f, 170f);
        var body = MenuLook.Label(bodyRect, "", 28f, TextAnchor.UpperLeft, MenuLook.Muted);

        var track = UiBuild.Rect(card, "Progress", 60f, 420f, 820f, 14f);
        MenuLook.Panel(track, MenuLook.Track, cornerRadius: 7f);
        // The fill is a stretched child, so it covers the track exactly and FillAmount alone
        // decides how much of it shows.
        var fillRect = track.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fillRect.Stretch();
        var fill = MenuLook.Panel(fillRect, MenuLook.Accent, cornerRadius: 7f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        // Countdown and skip button overlap: they span 620 to 916 and 696 to 916 of the 940 wide
        // band. They are meant to be shown in turn, so the button starts inactive.
        var countdownRect = UiBuild.Rect(band, "Countdown", 620f, 12f, 296f, 40f);
        var countdown = MenuLook.Label(countdownRect, "", 24f, TextAnchor.MiddleRight, MenuLook.Muted);
        var skipRect = UiBuild.Rect(band, "Skip", 696f, 10f, 220f, 44f);
        var skip = MenuLook.Button(skipRect, MenuLook.Play, "Skip", 24f);
        skipRect.GameObject.SetActive(false);

        root.AddComponent<HouseAdPanel>(p =>
        {
            p.Headline = headline;
            p.Body = body;
            p.Picture = picture;
            p.ProgressFill = fill;
            p.Countdown = countdown;
            p.SkipButton = skip;
        });
    }
}
