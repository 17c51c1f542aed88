namespace Skirmish.Engine.UI;

/// <summary>What an image shows besides its colour: a coded icon or a texture.</summary>
public sealed record UiSprite
{
    private UiSprite(UiIcon icon, IUiTexture? texture)
    {
        Icon = icon;
        Texture = texture;
    }

    public UiIcon Icon { get; }

    public IUiTexture? Texture { get; }

    public static UiSprite FromIcon(UiIcon icon) => new(icon, null);

    public static UiSprite FromTexture(IUiTexture texture) => new(UiIcon.None, texture ?? throw new ArgumentNullException(nameof(texture)));

    public static implicit operator UiSprite(UiIcon icon) => FromIcon(icon);
}
