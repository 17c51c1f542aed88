namespace Skirmish.Game.Core;

/// <summary>
/// A shared configuration object made once at start and handed by reference to every component
/// that shares it. Its name is the asset's name, used in error messages.
/// </summary>
public abstract class DataAsset
{
    public string Name { get; set; } = "";

    public override string ToString() => Name.Length > 0 ? Name : GetType().Name;
}
