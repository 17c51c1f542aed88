/*
 * Maps weapon model names to methods that build the models from boxes, tubes and balls, and hands
 * those methods to the engine as templates. Register passes on the methods themselves; a builder
 * receives the model object, adds children named after sockets through Piece, and fills them with
 * shapes. PistolFrame and Rifle are shared bases which fill some sockets, and the builders that
 * call them add the rest. Positions are literal metres in one common space, so pieces meet only
 * because their numbers agree: moving or resizing one usually means adjusting its neighbours.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using static Skirmish.Game.Content.WeaponModelParts;

namespace Skirmish.Game.Content;

/// <summary>
/// The first-person model of every weapon of the catalogue, built from primitives so each reads as itself:
/// its template name is the weapon's model name in the item data.
/// </summary>
internal static class WeaponModels
{
    /// <summary>
    /// The keys are what a weapon's "model" text in the item data has to match, letter case
    /// included, because the comparer is ordinal. The indexer form of the initializer lets a
    /// repeated key replace the earlier builder without an error, so a new entry needs a name of
    /// its own.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, TemplateBuilder> All = new Dictionary<string, TemplateBuilder>(StringComparer.Ordinal)
    {
        ["knife_combat"] = CombatKnife,
        ["knife_machete"] = Machete,
        ["pistol_p9"] = Pistol,
        ["pistol_magnum"] = Magnum,
        ["pistol_auto"] = MachinePistol,
        ["rifle_carbine"] = Carbine,
        ["rifle_battle"] = BattleRifle,
        ["rifle_assault"] = AssaultRifle,
        ["smg_compact"] = Smg,
        ["shotgun_pump"] = PumpShotgun,
        ["sniper_bolt"] = SniperRifle,
        ["rotary_gun"] = RotaryGun,
    };

    /// <summary>
    /// Goes through the whole table once for the given engine; a null engine throws before anything
    /// is registered.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var (name, build) in All)
        {
            // A name the engine already has keeps its existing builder. Calling Register twice on
            // one engine therefore adds nothing the second time, and a template registered earlier
            // under the same name wins over this table.
            if (!engine.Templates.Contains(name)) engine.Templates.Register(name, build);
        }
    }

    /// <summary>
    /// The guard links the two pieces: the grip ends at z 0.02, the guard spans 0.019 to 0.031, and
    /// the blade starts at 0.03, so the overlaps leave no gap. There is no Barrel piece, and with
    /// it no shot point.
    /// </summary>
    private static void CombatKnife(GameObject model)
    {
        var grip = Piece(model, Grip);
        Box(grip, Polymer, new Vector3(0f, -0.02f, -0.04f), new Vector3(0.03f, 0.035f, 0.12f));
        Box(grip, Steel, new Vector3(0f, -0.015f, 0.025f), new Vector3(0.05f, 0.06f, 0.012f));
        var blade = Piece(model, Blade);
        Box(blade, Chrome, new Vector3(0f, -0.012f, 0.12f), new Vector3(0.006f, 0.03f, 0.18f));
        // The spine is 1 mm thicker than the blade and overlaps its top edge by 1 mm, so its sides
        // stand proud of the blade instead of lying in the same plane.
        Box(blade, Steel, new Vector3(0f, 0.006f, 0.1f), new Vector3(0.007f, 0.008f, 0.14f));
    }

    /// <summary>
    /// Blade and cutting edge share the same z centre, length and -4 degree turn, which keeps them
    /// parallel. Each box turns about its own centre, so changing the turn of one alone would make
    /// the edge cross the blade.
    /// </summary>
    private static void Machete(GameObject model)
    {
        var grip = Piece(model, Grip);
        Box(grip, Wood, new Vector3(0f, -0.02f, -0.04f), new Vector3(0.032f, 0.038f, 0.13f));
        var blade = Piece(model, Blade);
        Box(blade, Steel, new Vector3(0f, -0.005f, 0.22f), new Vector3(0.006f, 0.06f, 0.36f), new Vector3(-4f, 0f, 0f));
        Box(blade, Chrome, new Vector3(0f, -0.035f, 0.22f), new Vector3(0.004f, 0.012f, 0.36f), new Vector3(-4f, 0f, 0f));
    }

    /// <summary>
    /// Only the base plate of the magazine is modelled, since the rest would be inside the grip. It
    /// has the grip's -14 degree turn and follows its slant: 0.052 m below the grip's centre and
    /// 0.014 m behind it, close to 0.052 * tan 14 = 0.013.
    /// </summary>
    private static void Pistol(GameObject model)
    {
        PistolFrame(model);
        var magazine = Piece(model, Magazine);
        Box(magazine, Steel, new Vector3(0f, -0.112f, -0.054f), new Vector3(0.026f, 0.012f, 0.04f), new Vector3(-14f, 0f, 0f));
    }

    /// <summary>
    /// Fills Body, Grip, Barrel and Sight for Pistol and MachinePistol, which leaves Magazine and
    /// Stock to the caller. The grip's centre and its -14 degree turn are repeated in the callers'
    /// magazines, so a change to the grip has to be carried over there.
    /// </summary>
    private static void PistolFrame(GameObject model)
    {
        var body = Piece(model, Body);
        Box(body, Gunmetal, new Vector3(0f, 0.01f, 0.04f), new Vector3(0.032f, 0.034f, 0.19f));
        Box(body, Polymer, new Vector3(0f, -0.012f, 0.03f), new Vector3(0.03f, 0.016f, 0.15f));
        var grip = Piece(model, Grip);
        Box(grip, Polymer, new Vector3(0f, -0.06f, -0.04f), new Vector3(0.03f, 0.1f, 0.045f), new Vector3(-14f, 0f, 0f));
        // The slide's front face is at z 0.04 + 0.19 / 2 = 0.135. The barrel starts 5 mm inside it
        // and ends at 0.15, which puts the shot point at 0.16.
        BarrelPiece(model, Steel, new Vector3(0f, 0.012f, 0.13f), 0.014f, 0.02f);
        var sight = Piece(model, Sight);
        Box(sight, Polymer, new Vector3(0f, 0.031f, 0.12f), new Vector3(0.006f, 0.01f, 0.006f));
        Box(sight, Polymer, new Vector3(0f, 0.031f, -0.045f), new Vector3(0.022f, 0.01f, 0.008f));
    }

    /// <summary>
    /// The revolver's cylinder is the Magazine piece. At 0.052 across it is wider than the 0.03
    /// frame and shows 11 mm on either side. The barrel starts at the frame's front face, z 0.04,
    /// and ends at 0.24.
    /// </summary>
    private static void Magnum(GameObject model)
    {
        var body = Piece(model, Body);
        Box(body, Chrome, new Vector3(0f, 0.01f, 0.0f), new Vector3(0.03f, 0.05f, 0.08f));
        Box(body, Chrome, new Vector3(0f, 0.03f, 0.1f), new Vector3(0.02f, 0.014f, 0.2f));
        BarrelPiece(model, Chrome, new Vector3(0f, 0.016f, 0.04f), 0.024f, 0.2f);
        var magazine = Piece(model, Magazine);
        Tube(magazine, Steel, new Vector3(0f, 0.012f, 0.03f), 0.052f, 0.05f);
        var grip = Piece(model, Grip);
        Box(grip, Wood, new Vector3(0f, -0.055f, -0.045f), new Vector3(0.032f, 0.095f, 0.045f), new Vector3(-18f, 0f, 0f));
        var sight = Piece(model, Sight);
        Box(sight, Chrome, new Vector3(0f, 0.04f, 0.23f), new Vector3(0.005f, 0.014f, 0.014f));
    }

    /// <summary>
    /// The long magazine lies on the same slanted line as the grip: 0.09 m lower and 0.022 m
    /// further back, as 0.09 * tan 14 = 0.022. Its upper end stays inside the grip, so the two look
    /// joined.
    /// </summary>
    private static void MachinePistol(GameObject model)
    {
        PistolFrame(model);
        var magazine = Piece(model, Magazine);
        Box(magazine, Steel, new Vector3(0f, -0.15f, -0.062f), new Vector3(0.026f, 0.11f, 0.036f), new Vector3(-14f, 0f, 0f));
        var stock = Piece(model, Stock);
        Box(stock, Steel, new Vector3(0f, -0.02f, -0.15f), new Vector3(0.008f, 0.008f, 0.16f));
        Box(stock, Polymer, new Vector3(0f, -0.03f, -0.23f), new Vector3(0.03f, 0.06f, 0.012f));
    }

    /// <summary>
    /// With these lengths Rifle puts the handguard at z 0.13 to 0.33, the barrel at 0.33 to 0.49
    /// and the shot point at 0.5.
    /// </summary>
    private static void Carbine(GameObject model)
    {
        Rifle(model, Tan, barrelLength: 0.16f, handguard: 0.2f);
        var magazine = Piece(model, Magazine);
        Box(magazine, Polymer, new Vector3(0f, -0.09f, 0.07f), new Vector3(0.026f, 0.12f, 0.055f), new Vector3(12f, 0f, 0f));
        var sight = Piece(model, Sight);
        Box(sight, Polymer, new Vector3(0f, 0.056f, 0.02f), new Vector3(0.03f, 0.032f, 0.06f));
        // The sight housing's rear face is at z 0.02 - 0.03 = -0.01. The ball reaches from -0.016
        // to -0.008, so it sticks out towards the player; moved forward by its own diameter it
        // would vanish inside the housing.
        Ball(sight, Dot, new Vector3(0f, 0.06f, -0.012f), 0.008f);
        var stock = Piece(model, Stock);
        Box(stock, Tan, new Vector3(0f, -0.01f, -0.2f), new Vector3(0.032f, 0.05f, 0.16f));
        Box(stock, Polymer, new Vector3(0f, -0.02f, -0.285f), new Vector3(0.036f, 0.08f, 0.02f));
    }

    /// <summary>
    /// The front sight's z of 0.42 is chosen for this handguard, which ends at 0.13 + 0.3 = 0.43.
    /// It is a literal, so another handguard length needs a new sight position too.
    /// </summary>
    private static void BattleRifle(GameObject model)
    {
        Rifle(model, Wood, barrelLength: 0.3f, handguard: 0.3f);
        var magazine = Piece(model, Magazine);
        Box(magazine, Gunmetal, new Vector3(0f, -0.08f, 0.08f), new Vector3(0.03f, 0.1f, 0.07f), new Vector3(4f, 0f, 0f));
        var sight = Piece(model, Sight);
        Box(sight, Gunmetal, new Vector3(0f, 0.05f, 0.42f), new Vector3(0.006f, 0.03f, 0.01f));
        Box(sight, Gunmetal, new Vector3(0f, 0.046f, -0.06f), new Vector3(0.02f, 0.024f, 0.02f));
        var stock = Piece(model, Stock);
        Box(stock, Wood, new Vector3(0f, -0.025f, -0.23f), new Vector3(0.036f, 0.07f, 0.24f), new Vector3(-6f, 0f, 0f));
    }

    /// <summary>
    /// Two overlapping boxes, turned 10 and then 28 degrees, give the magazine its curve; the lower
    /// one is also set further forward.
    /// </summary>
    private static void AssaultRifle(GameObject model)
    {
        Rifle(model, Polymer, barrelLength: 0.22f, handguard: 0.26f);
        var magazine = Piece(model, Magazine);
        Box(magazine, Gunmetal, new Vector3(0f, -0.075f, 0.075f), new Vector3(0.026f, 0.08f, 0.055f), new Vector3(10f, 0f, 0f));
        Box(magazine, Gunmetal, new Vector3(0f, -0.14f, 0.1f), new Vector3(0.026f, 0.07f, 0.05f), new Vector3(28f, 0f, 0f));
        var sight = Piece(model, Sight);
        Box(sight, Polymer, new Vector3(0f, 0.05f, 0.03f), new Vector3(0.034f, 0.012f, 0.08f));
        Tube(sight, Polymer, new Vector3(0f, 0.072f, 0.03f), 0.036f, 0.09f);
        // The sight tube ends at z 0.03 - 0.045 = -0.015 and the lens spans -0.0175 to -0.0145, so
        // it shows behind the tube while still touching it.
        Tube(sight, Glass, new Vector3(0f, 0.072f, -0.016f), 0.028f, 0.003f);
        var stock = Piece(model, Stock);
        Box(stock, Polymer, new Vector3(0f, -0.012f, -0.21f), new Vector3(0.034f, 0.06f, 0.18f));
    }

    /// <summary>
    /// The two stock rods run from z -0.06, 1 cm inside the body, to -0.26, the middle of the butt
    /// plate, so both ends are hidden. The barrel starts at the body's front face, z 0.19.
    /// </summary>
    private static void Smg(GameObject model)
    {
        var body = Piece(model, Body);
        Box(body, Gunmetal, new Vector3(0f, 0.0f, 0.06f), new Vector3(0.04f, 0.06f, 0.26f));
        var grip = Piece(model, Grip);
        Box(grip, Polymer, new Vector3(0f, -0.06f, -0.05f), new Vector3(0.032f, 0.08f, 0.04f), new Vector3(-12f, 0f, 0f));
        BarrelPiece(model, Steel, new Vector3(0f, 0.008f, 0.19f), 0.024f, 0.08f);
        var magazine = Piece(model, Magazine);
        Box(magazine, Steel, new Vector3(0f, -0.1f, 0.1f), new Vector3(0.024f, 0.15f, 0.034f));
        var sight = Piece(model, Sight);
        Box(sight, Gunmetal, new Vector3(0f, 0.04f, 0.15f), new Vector3(0.008f, 0.02f, 0.01f));
        Box(sight, Gunmetal, new Vector3(0f, 0.04f, -0.04f), new Vector3(0.024f, 0.02f, 0.01f));
        var stock = Piece(model, Stock);
        Box(stock, Steel, new Vector3(0.012f, 0.0f, -0.16f), new Vector3(0.006f, 0.006f, 0.2f));
        Box(stock, Steel, new Vector3(-0.012f, 0.0f, -0.16f), new Vector3(0.006f, 0.006f, 0.2f));
        Box(stock, Polymer, new Vector3(0f, -0.01f, -0.26f), new Vector3(0.036f, 0.06f, 0.012f));
    }

    /// <summary>
    /// Barrel and magazine tube both start at z 0.12, 1 cm inside the body. The wooden fore-end
    /// belongs to the Magazine piece, so it goes wherever that socket goes.
    /// </summary>
    private static void PumpShotgun(GameObject model)
    {
        var body = Piece(model, Body);
        Box(body, Gunmetal, new Vector3(0f, 0.0f, 0.03f), new Vector3(0.04f, 0.06f, 0.2f));
        BarrelPiece(model, Gunmetal, new Vector3(0f, 0.016f, 0.12f), 0.026f, 0.42f);
        var magazine = Piece(model, Magazine);
        Tube(magazine, Gunmetal, new Vector3(0f, -0.016f, 0.3f), 0.024f, 0.36f);
        Box(magazine, Wood, new Vector3(0f, -0.02f, 0.2f), new Vector3(0.044f, 0.046f, 0.13f));
        var grip = Piece(model, Grip);
        Box(grip, Wood, new Vector3(0f, -0.06f, -0.07f), new Vector3(0.032f, 0.07f, 0.05f), new Vector3(-25f, 0f, 0f));
        var stock = Piece(model, Stock);
        Box(stock, Wood, new Vector3(0f, -0.04f, -0.22f), new Vector3(0.04f, 0.075f, 0.26f), new Vector3(-10f, 0f, 0f));
        var sight = Piece(model, Sight);
        // The bead rests on the barrel: the barrel's top is at y 0.016 + 0.013 = 0.029, and the
        // ball's radius of 0.005 puts its centre at 0.034.
        Ball(sight, Brass, new Vector3(0f, 0.034f, 0.53f), 0.01f);
    }

    /// <summary>
    /// The mount spans y 0.02 to 0.05, from the top of the body to just inside the scope tube,
    /// whose underside is at 0.047. Raising the scope needs a taller mount. The lens sits at the
    /// rear end, slightly behind the eyepiece, to stay visible.
    /// </summary>
    private static void SniperRifle(GameObject model)
    {
        var body = Piece(model, Body);
        Box(body, Olive, new Vector3(0f, -0.005f, 0.08f), new Vector3(0.04f, 0.05f, 0.42f));
        Box(body, Gunmetal, new Vector3(0.028f, 0.01f, -0.02f), new Vector3(0.04f, 0.01f, 0.01f));
        Ball(body, Gunmetal, new Vector3(0.05f, 0.01f, -0.02f), 0.02f);
        BarrelPiece(model, Gunmetal, new Vector3(0f, 0.01f, 0.29f), 0.018f, 0.42f);
        var magazine = Piece(model, Magazine);
        Box(magazine, Gunmetal, new Vector3(0f, -0.05f, 0.03f), new Vector3(0.026f, 0.04f, 0.06f));
        var sight = Piece(model, Sight);
        Tube(sight, Polymer, new Vector3(0f, 0.065f, 0.03f), 0.036f, 0.28f);
        Tube(sight, Polymer, new Vector3(0f, 0.065f, 0.16f), 0.05f, 0.05f);
        Tube(sight, Polymer, new Vector3(0f, 0.065f, -0.1f), 0.046f, 0.04f);
        Tube(sight, Glass, new Vector3(0f, 0.065f, -0.121f), 0.04f, 0.003f);
        Box(sight, Gunmetal, new Vector3(0f, 0.035f, 0.03f), new Vector3(0.012f, 0.03f, 0.08f));
        var grip = Piece(model, Grip);
        Box(grip, Olive, new Vector3(0f, -0.065f, -0.08f), new Vector3(0.032f, 0.08f, 0.045f), new Vector3(-20f, 0f, 0f));
        var stock = Piece(model, Stock);
        Box(stock, Olive, new Vector3(0f, -0.02f, -0.24f), new Vector3(0.04f, 0.09f, 0.24f));
        Box(stock, Polymer, new Vector3(0f, -0.02f, -0.365f), new Vector3(0.044f, 0.1f, 0.02f));
    }

    /// <summary>
    /// All tubes go into the one Barrel piece, so they move together with its shot point, which
    /// lies on the axis they surround.
    /// </summary>
    private static void RotaryGun(GameObject model)
    {
        var body = Piece(model, Body);
        Box(body, Gunmetal, new Vector3(0f, 0.0f, -0.02f), new Vector3(0.1f, 0.1f, 0.2f));
        Box(body, Polymer, new Vector3(0f, 0.08f, -0.02f), new Vector3(0.02f, 0.05f, 0.12f));
        var barrel = BarrelPiece(model, Gunmetal, new Vector3(0f, 0f, 0.08f), 0.03f, 0.36f);
        for (int i = 0; i < 6; i++)
        {
            // Spaces six tubes 60 degrees apart on a circle of radius 0.032. For i = 1 the centre
            // is at x 0.016, y 0.028. Neighbouring centres are 0.032 apart, twice the tube
            // diameter, so gaps stay open between them.
            float angle = i * MathF.Tau / 6f;
            Tube(barrel, Steel, new Vector3(MathF.Cos(angle) * 0.032f, MathF.Sin(angle) * 0.032f, 0.26f), 0.016f, 0.36f);
        }
        // The ring's radius of 0.05 reaches past the tubes' outer edge at 0.032 + 0.008 = 0.04, so
        // it encloses all six.
        Tube(barrel, Gunmetal, new Vector3(0f, 0f, 0.36f), 0.1f, 0.02f);
        var magazine = Piece(model, Magazine);
        Box(magazine, Olive, new Vector3(-0.08f, -0.07f, -0.02f), new Vector3(0.08f, 0.12f, 0.16f));
        Box(magazine, Brass, new Vector3(-0.035f, -0.02f, 0.0f), new Vector3(0.02f, 0.012f, 0.06f));
        var grip = Piece(model, Grip);
        Box(grip, Polymer, new Vector3(0f, -0.07f, -0.07f), new Vector3(0.03f, 0.08f, 0.04f), new Vector3(-10f, 0f, 0f));
    }

    // Receiver, pistol grip, handguard and barrel shared by the rifles.
    private static void Rifle(GameObject model, Material furniture, float barrelLength, float handguard)
    {
        // Magazine, Sight and Stock are left to the calling rifle.
        var body = Piece(model, Body);
        Box(body, Gunmetal, new Vector3(0f, 0.005f, 0.02f), new Vector3(0.036f, 0.06f, 0.22f));
        // The receiver's front face is at z 0.02 + 0.22 / 2 = 0.13. A box is placed by its centre,
        // so the handguard is moved on by half its length to begin exactly there; resizing the
        // receiver means changing 0.13 here and in the barrel's start.
        Box(body, furniture, new Vector3(0f, 0.0f, 0.13f + handguard / 2f), new Vector3(0.042f, 0.05f, handguard));
        BarrelPiece(model, Steel, new Vector3(0f, 0.008f, 0.13f + handguard), 0.018f, barrelLength);
        var grip = Piece(model, Grip);
        Box(grip, Polymer, new Vector3(0f, -0.06f, -0.05f), new Vector3(0.03f, 0.075f, 0.04f), new Vector3(-18f, 0f, 0f));
    }
}
