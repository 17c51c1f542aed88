namespace Skirmish.Engine.Audio;

/// <summary>The ears of the scene (on the player's camera): 3D sources are heard from here. The last enabled listener hears.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioSystem.Of(Engine).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Of(Engine).RemoveListener(this);
}
