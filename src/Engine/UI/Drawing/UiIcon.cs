namespace Skirmish.Engine.UI;

/// <summary>Pictures drawn in code from shapes; the game has no picture files.</summary>
public enum UiIcon
{
    None,
    Rifle,
    Pistol,
    Knife,
    Grenade,
    Medkit,
    Helmet,
    Gold,
    Dollar,
    Medal,
    Star,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Close,
    Check,
    Lock,
    Plus,
    Crosshair,
    Gear,
    Person,
    SoundOn,
    SoundOff,
}
