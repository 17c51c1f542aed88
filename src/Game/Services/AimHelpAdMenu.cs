using Skirmish.Engine.UI;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Services;

/// <summary>The offer to switch on the aim assist for a rewarded video; its cancel button comes after <see cref="CancelDelaySeconds"/>.</summary>
internal sealed class AimHelpAdMenu : SimpleMenu<AimHelpAdMenu>
{
    public const float CancelDelaySeconds = 2f;

    public Button WatchAd { get; set; } = null!;
    public Button CancelButton { get; set; } = null!;

    public event Action Watch = delegate { };
    public event Action Cancel = delegate { };

    public bool CancelShown => CancelButton.GameObject.ActiveSelf;

    // The back key is the cancel button: locked for the same first seconds.
    public override void OnBackPressed() => CancelClick();

    public void WatchAdClick() => Watch();

    public void CancelClick()
    {
        if (CancelShown) Cancel();
    }

    public void ShowCancel() => CancelButton.GameObject.SetActive(true);

    protected override void Awake()
    {
        base.Awake();
        if (WatchAd is null || CancelButton is null) throw new MissingReferenceException($"{this} needs its watch and cancel buttons.");
        WatchAd.OnClick.AddListener(WatchAdClick);
        CancelButton.OnClick.AddListener(CancelClick);
    }

    protected override void Start()
    {
        CancelButton.GameObject.SetActive(false);
        Invoke(ShowCancel, CancelDelaySeconds);
    }
}
