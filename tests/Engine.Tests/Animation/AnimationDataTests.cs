/*
 * Tests the animation data from two sides: the game's own library must hold the clips, states and
 * parameters the game relies on, and faulty files must be refused with a message that leads to the
 * mistake. The first tests read the shared Figures.Library and play it on built figures. The
 * loading tests write small JSON files into a temporary folder, call AnimationLibrary.Load on it
 * and compare the error text. The last test covers valid data bound to a figure that lacks the
 * joints.
 */
using Skirmish.Engine.Animation;
using Skirmish.Engine.Animation.Loading;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Animation;

public sealed class AnimationDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so every row of a theory gets its own folder and
    /// can't see files of another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skirmish-anim-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Several tests write no files, and deleting a folder that doesn't exist would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The names of a row arrive together in the params array. The loop stops at the first missing
    /// clip and names it in the failure message.
    /// </summary>
    [Theory]
    [InlineData("idle", "walk_f", "walk_fl", "walk_l", "walk_bl", "walk_b", "walk_br", "walk_r", "walk_fr")]
    [InlineData("run_f", "run_fl", "run_l", "run_bl", "run_b", "run_br", "run_r", "run_fr", "sprint")]
    [InlineData("crouch_idle", "crouch_walk", "jump", "land", "death_back", "death_forward")]
    [InlineData("hold", "aim", "shoot", "reload", "throw", "stab", "heal", "draw", "holster")]
    [InlineData("fp_idle", "fp_walk", "fp_run", "fp_aim", "fp_fire", "fp_reload", "fp_throw", "fp_stab", "fp_heal", "fp_draw", "fp_holster")]
    public void The_game_data_holds_the_ready_clips(params string[] clips)
    {
        foreach (var clip in clips) Assert.True(Figures.Library.Clips.ContainsKey(clip), $"clip '{clip}'");
    }

    [Fact]
    public void The_game_controllers_play_on_their_figures_with_the_parameters_the_game_sets()
    {
        var world = new TestWorld();
        var soldier = HumanoidRig.Build(world.Engine, "soldier", FigureLook.ForTeam("red", Color.TeamRed));
        var body = soldier.AddComponent<Animator>(a => a.Controller = Figures.Library.Controller("humanoid"));
        // Parameters are addressed by name, so a rename in the data would not be caught by the
        // compiler; checking the names here reports exactly which one is gone.
        foreach (var name in new[] { "Horizontal", "Vertical", "Aim", "Shooting", "Dead", "Crouch", "GunType", "IsGrounded" })
            Assert.True(body.HasParameter(name), name);
        var hands = HandsRig.Build(world.Engine.CreateObject("camera"), FigureLook.ForTeam("red", Color.TeamRed));
        var rig = hands.AddComponent<Animator>(a => a.Controller = Figures.Library.Controller("hands"));
        foreach (var name in new[] { "Run", "Sprint", "Reload", "StartReload", "FinishReload", "Aim", "Shot", "FireType", "Switch", "Draw", "Grenade", "GrenadeSpeed", "KnifeAttack" })
            Assert.True(rig.HasParameter(name), name);

        // Both animators are driven at once. After 30 frames the body has to be in Move and the
        // hands still in the middle of Reload.
        body.SetFloat("Vertical", 2f);
        rig.SetTrigger("Reload");
        world.Frames(30);
        Assert.Equal("Move", body.GetCurrentStateInfo(0).Name);
        Assert.Equal("Reload", rig.GetCurrentStateInfo(0).Name);
        // The 120 frames leave time to enter the death state and for the clip to bring the body
        // down.
        body.SetBool("Dead", true);
        world.Frames(120);
        Assert.Equal("DeathBack", body.GetCurrentStateInfo(0).Name);
        // The second layer has to change as well, or it could go on posing its joints while the
        // body falls.
        Assert.Equal("DeathBack", body.GetCurrentStateInfo(1).Name);
        // A state name alone doesn't prove that the pose was applied, so the height of the hips is
        // checked too.
        Assert.True(soldier.Transform.Find("hips")!.Position.Y < 0.3f, "the body lies on the ground");
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// A valid clip named c, one second long, with keys from 0 to 1 s. It is inserted into the clip
    /// files below, and the controller rows refer to it by name.
    /// </summary>
    private const string GoodClip = """{ "name": "c", "length": 1, "tracks": [ { "joint": "a", "rotation": { "x": [[0, 0], [1, 5]] } } ] }""";

    /// <summary>
    /// Each row gives the folder for bad.json, its content and a part of the expected message. In
    /// the second row the keys reach 2 s in a clip of 1 s, and the message must lead to
    /// clips[0].tracks[0].rotation.x. Several clip rows reuse the name c, which good.json also
    /// defines, so the faulty field has to be reported and not the repeated name.
    /// </summary>
    [Theory]
    [InlineData("clips", """{ "clips": [ { "length": 1, "tracks": [] } ] }""", "bad.json: clips[0].name: is missing.")]
    [InlineData("clips", """{ "clips": [ { "name": "c", "length": 1, "tracks": [ { "joint": "a", "rotation": { "x": [[0, 0], [2, 5]] } } ] } ] }""", "bad.json: clips[0].tracks[0].rotation.x: keys run from 0 to 2 s, outside the clip's 0..1 s.")]
    [InlineData("clips", """{ "clips": [ { "name": "c", "length": 1, "tracks": [ { "joint": "a", "rotation": { "w": [[0, 0]] } } ] } ] }""", "bad.json: clips[0].tracks[0].rotation.w: is not an axis")]
    [InlineData("clips", """{ "clips": [ { "name": "c", "length": 1, "tracks": [ { "joint": "a", "rotation": { "x": [[0.5, 0], [0.2, 1]] } } ] } ] }""", "bad.json: clips[0].tracks[0].rotation.x[1]: time 0.2 must come after")]
    [InlineData("clips", """{ "clips": [ { "name": "c", "length": -1, "tracks": [] } ] }""", "bad.json: clips[0].length: must be positive.")]
    [InlineData("clips", """{ "clips": [ { "name": "c", "length": 1, "tracks": [], "events": [ { "time": 3, "function": "f" } ] } ] }""", "bad.json: clips[0].events[0].time: 3 lies outside")]
    [InlineData("clips", """{ "clips": [ """, "bad.json: not valid JSON")]
    [InlineData("controllers", """{ "name": "k", "parameters": [], "layers": [ { "name": "L", "states": [ { "name": "s", "motion": "nope" } ] } ] }""", "bad.json: layers[0].states[0].motion: no clip is named 'nope'.")]
    [InlineData("controllers", """{ "name": "k", "parameters": [ { "name": "p", "type": "maybe" } ], "layers": [] }""", "bad.json: parameters[0].type: 'maybe' is not one of float, int, bool, trigger.")]
    [InlineData("controllers", """{ "name": "k", "parameters": [], "layers": [ { "name": "L", "states": [ { "name": "s", "motion": "c", "transitions": [ { "to": "t", "exitTime": 1 } ] } ] } ] }""", "bad.json: Controller 'k': the transition to 't' in state 's' of layer 'L' leads to a state the layer does not have.")]
    [InlineData("controllers", """{ "name": "k", "parameters": [], "layers": [ { "name": "L", "states": [ { "name": "s", "motion": { "blend1d": { "parameter": "speed", "children": [ { "clip": "c", "at": 0 } ] } } } ] } ] }""", "reads parameter 'speed', which is not declared")]
    public void A_faulty_file_is_refused_naming_the_file_and_the_field(string folder, string content, string message)
    {
        // Both folders are created for every row, so a missing folder can't be the cause of the
        // error.
        Directory.CreateDirectory(Path.Combine(_folder, "clips"));
        Directory.CreateDirectory(Path.Combine(_folder, "controllers"));
        // With two dollar signs a single brace is plain text and a double brace inserts a value,
        // which lets the JSON keep its own braces.
        File.WriteAllText(Path.Combine(_folder, "clips", "good.json"), $$"""{ "clips": [ {{GoodClip}} ] }""");
        File.WriteAllText(Path.Combine(_folder, folder, "bad.json"), content);

        var error = Assert.Throws<AnimationDataException>(() => AnimationLibrary.Load(_folder));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_clip_defined_in_two_files_and_a_missing_folder_are_refused()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "clips"));
        File.WriteAllText(Path.Combine(_folder, "clips", "a.json"), $$"""{ "clips": [ {{GoodClip}} ] }""");
        File.WriteAllText(Path.Combine(_folder, "clips", "b.json"), $$"""{ "clips": [ {{GoodClip}} ] }""");
        // The message blames b.json and names a.json as the earlier one, so the test relies on the
        // files being read in name order.
        Assert.Contains("b.json: clip 'c' is also defined in a.json", Assert.Throws<AnimationDataException>(() => AnimationLibrary.Load(_folder)).Message);
        // The subfolder is not created, so the path is missing although its parent exists.
        Assert.Contains("does not exist", Assert.Throws<AnimationDataException>(() => AnimationLibrary.Load(Path.Combine(_folder, "none"))).Message);
    }

    [Fact]
    public void A_clip_for_joints_the_figure_lacks_is_refused_when_bound()
    {
        var world = new TestWorld();
        var figure = Figures.Chain(world);
        // The exception comes out of AddComponent, so the joints are matched when the animator is
        // added and not at the first frame. Its type differs from the loading errors: the data is
        // valid here, and it is the figure that doesn't fit.
        var error = Assert.Throws<InvalidOperationException>(() => figure.AddComponent<Animator>(a => a.Controller = Figures.Library.Controller("humanoid")));
        Assert.Contains("which 'figure' does not have", error.Message);
    }
}
