using Skirmish.Engine;

namespace Skirmish.Game.Player;

/// <summary>One engine's kill cameras by owner actor number; a later character of an owner replaces the earlier one.</summary>
internal sealed class KillCameras : IEngineSystem
{
    private readonly Dictionary<int, KillCharacterCamera> _cameras = [];

    public static KillCameras Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static _ => new KillCameras());
    }

    public KillCharacterCamera? Find(int owner) => _cameras.GetValueOrDefault(owner);

    public void Register(int owner, KillCharacterCamera camera) => _cameras[owner] = camera;

    /// <summary>Forgets the owner's camera only while it is still <paramref name="camera"/>.</summary>
    public void Remove(int owner, KillCharacterCamera camera)
    {
        if (_cameras.TryGetValue(owner, out var current) && ReferenceEquals(current, camera)) _cameras.Remove(owner);
    }
}
