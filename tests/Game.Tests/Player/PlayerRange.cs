using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Weapons;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Player;

/// <summary>
/// A plain test scene for the first-person rig: a floor, a 2 m platform with a ledge, the game's input
/// bindings and the real rig template, on a manual clock. Input is scripted through the engine's own input.
/// </summary>
internal sealed class PlayerRange : IDisposable
{
    public const int KnifeId = 1, PistolId = 10, RifleId = 22, ShotgunId = 40, SniperId = 50;
    public static readonly Vector3 PlatformTop = new(0f, 2f, 40f);

    /// <param name="start">Where the rig stands; the middle of the floor by default.</param>
    /// <param name="shield">Item id of the helmet worn, if any.</param>
    /// <param name="loadout">Whether the loadout holds the knife, pistol and rifle (slots 0 to 2).</param>
    /// <param name="onSpawn">Runs as soon as the rig exists, before its first frame.</param>
    public PlayerRange(Vector3? start = null, int? shield = null, bool loadout = true, Action<PlayerRange>? onSpawn = null)
    {
        Setup = GameSetup.Load("http://127.0.0.1:1");
        var selected = Setup.Assets.Selected;
        foreach (int id in new[] { KnifeId, PistolId, RifleId }) selected.AddItem(loadout ? Setup.Catalogue.Get(id) : null);
        selected.AddItem(shield is { } helmet ? Setup.Catalogue.Get(helmet) : null);
        Engine.AddSystem(new PhysicsWorld(Engine));
        Engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
        Game.Audio.GameAudio.Install(Engine, Setup.Sounds);
        using (Engine.Enter())
        {
            FirstPersonRig.Register(Engine, Setup, Aim);
            Block("floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
            Block("platform", PlatformTop - new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
            Rig = Engine.Templates.Instantiate(FirstPersonRig.TemplateName, start ?? Vector3.Zero, Quaternion.Identity);
            // On the root, so the rig finds it before the real shooter.
            Activity = Rig.AddComponent<FakeActivity>();
            onSpawn?.Invoke(this);
        }
        Frames(5);
    }

    public GameWorld World { get; } = new();

    public GameEngine Engine => World.Engine;

    public InputState Input => Engine.Input;

    public GameSetup Setup { get; }

    public CharacterAimData Aim { get; } = new();

    public GameObject Rig { get; }

    public FakeActivity Activity { get; }

    public FirstPersonController Controller => Rig.GetComponent<FirstPersonController>()!;

    public CharacterAim CharacterAim => Rig.GetComponentInChildren<CharacterAim>()!;

    public WeaponPlacer Placer => Rig.GetComponentInChildren<WeaponPlacer>()!;

    public WeaponData Weapon(int id) => (WeaponData)Setup.Catalogue.Get(id);

    public void Frames(int count = 1) => World.Frames(count);

    public void RunFor(double seconds) => World.Frames((int)Math.Round(seconds * 60));

    /// <summary>One frame with the button pressed, then released.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frames();
        Input.SetKey(key, false);
        Frames();
    }

    /// <summary>The stick held at this deflection, as the on-screen stick writes it.</summary>
    public void Stick(float horizontal, float vertical)
    {
        Input.Actions.SetAxisLevel(GameInput.Horizontal, horizontal);
        Input.Actions.SetAxisLevel(GameInput.Vertical, vertical);
    }

    /// <summary>Puts a weapon in the hands and waits until it is drawn.</summary>
    public void Hold(int id)
    {
        var weapon = Weapon(id);
        Placer.CurrentWeapon = weapon;
        for (int i = 0; i < 120 && (Placer.IsSwitching || !ReferenceEquals(CharacterAim.CurrentWeapon, weapon)); i++) Frames();
        Assert.Same(weapon, CharacterAim.CurrentWeapon);
        Frames();
    }

    public void In(Action act) => Engine.In(act);

    public GameObject Block(string name, Vector3 centre, Vector3 size)
    {
        using var scope = Engine.Enter();
        var block = Engine.CreateObject(name);
        block.Transform.Position = centre;
        block.AddComponent<BoxCollider>(b => b.Size = size);
        return block;
    }

    public void Dispose() => World.Dispose();

    /// <summary>Stands in for the shooter, grenade and magazine components.</summary>
    internal sealed class FakeActivity : Component, IWeaponActivity
    {
        public bool IsShooting { get; set; }
        public bool IsThrowing { get; set; }
        public bool IsReloading { get; set; }
        public bool InGame { get; set; } = true;
    }
}
