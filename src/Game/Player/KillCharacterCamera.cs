using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Match;

namespace Skirmish.Game.Player;

/// <summary>
/// A camera on every character, off until the local player dies by that character's owner: then it looks at
/// the killer from in front, a little to the side and above, until the local character is shown again.
/// </summary>
internal sealed class KillCharacterCamera : NetBehaviour
{
    public const float Depth = 2f;
    public static readonly Vector3 CameraOffset = new(1.1f, 2.1f, 2.9f);
    public static readonly Vector3 LookAt = new(0f, 1.45f, 0f);

    private Action<bool>? _hide;

    /// <summary>The camera's object, child of the character's moving body.</summary>
    public GameObject? KillCamera { get; private set; }

    public int OwnerId { get; private set; }

    /// <summary>Shows the kill camera of actor <paramref name="id"/>'s character, if this engine has one.</summary>
    public static void Show(GameEngine engine, int id)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (KillCameras.Of(engine).Find(id) is { } camera) camera.Show();
    }

    protected override void Awake()
    {
        var body = GetComponentInChildren<CharacterAnimations>(includeInactive: true)?.Transform ?? Transform;
        var view = body.GameObject.CreateChild("KillCamera", CameraOffset);
        view.Transform.LocalRotation = Rotations.LookRotation(LookAt - CameraOffset);
        view.AddComponent<Camera>(c =>
        {
            c.Depth = Depth;
            c.FarClip = 400f;
        });
        view.SetActive(false);
        KillCamera = view;
    }

    protected override void Start()
    {
        // A character outside a room has nobody to stand for; a bot's camera goes under the bot's own id.
        if (View is null) return;
        OwnerId = GetComponent<ISimulatedPlayer>()?.PlayerId ?? OwnerID;
        KillCameras.Of(Engine).Register(OwnerId, this);
    }

    protected override void OnDestroy()
    {
        KillCameras.Of(Engine).Remove(OwnerId, this);
        Unsubscribe();
    }

    private void Show()
    {
        KillCamera?.SetActive(true);
        Unsubscribe();
        _hide = _ => Hide();
        MatchEvents.Of(Engine).OnCharacterEnabled += _hide;
    }

    private void Hide()
    {
        if (KillCamera is { IsAlive: true } camera) camera.SetActive(false);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_hide is null) return;
        MatchEvents.Of(Engine).OnCharacterEnabled -= _hide;
        _hide = null;
    }
}
