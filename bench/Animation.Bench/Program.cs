/*
 * Times a frame of animation for ten characters against a plain loop over the same joints, and
 * returns exit code 0 only when both printed goals are met. Setup builds the figures, gathers the
 * joints that carry a mesh and copies their poses. After a warm-up, rounds alternate the two
 * workloads through Measure, and the medians give the ratio and the budget share. Allocation is
 * counted in a separate loop after the timing. Both workloads advance the same frame counter,
 * which drives their inputs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Animation.Loading;
using Skirmish.Engine.Rendering;

// Ten soldiers, each with the base layer's locomotion blend tree, the upper-body layer, look-at and two hand
// goals, posed once a frame. The baseline writes the same joints' local poses in a plain loop, measured in
// the same run, so the figure reads against this machine rather than a number from elsewhere.
const int Characters = 10;
const int WarmupFrames = 300;
const int MeasuredFrames = 600;
const int Rounds = 21;
const double FrameBudgetMs = 1000.0 / 60;

var library = AnimationLibrary.Load(Path.Combine(AppContext.BaseDirectory, "data", "animations"));
var engine = new GameEngine();
var look = FigureLook.ForTeam("red", Color.TeamRed);
var animators = new Animator[Characters];
var joints = new List<Transform>();
for (int i = 0; i < Characters; i++)
{
    var figure = HumanoidRig.Build(engine, "soldier" + i, look);
    figure.Transform.Position = new Vector3(i * 2f, 0f, 0f);
    var animator = figure.AddComponent<Animator>(a => a.Controller = library.Controller("humanoid"));
    animator.LookAt.Position = new Vector3(i * 2f + 1f, 1.6f, 5f);
    animator.LookAt.Weight = 1f;
    var chest = figure.Transform.Find("hips/spine/chest")!;
    animator.LeftHand.Position = chest.Position + new Vector3(-0.05f, 0.05f, 0.35f);
    animator.LeftHand.PositionWeight = 1f;
    animator.RightHand.Position = chest.Position + new Vector3(0.1f, 0f, 0.2f);
    animator.RightHand.PositionWeight = 1f;
    animators[i] = animator;
    foreach (var renderer in figure.GetComponentsInChildren<MeshRenderer>()) joints.Add(renderer.Transform.Parent!);
}
// A joint is listed once per renderer hanging from it, so duplicates are dropped to have the
// baseline write each joint once a frame.
var plainJoints = joints.Distinct().ToArray();
// Copied before any frame runs. PlainFrame starts from these copies each time, so its turn does
// not add up from frame to frame.
var plainRotations = plainJoints.Select(j => j.LocalRotation).ToArray();
var plainPositions = plainJoints.Select(j => j.LocalPosition).ToArray();

int frame = 0;
void AnimationFrame()
{
    frame++;
    for (int i = 0; i < Characters; i++)
    {
        var animator = animators[i];
        // Swings between 0.5 and 2.5. The offset of 37 frames per character keeps the ten from
        // sharing one blend position.
        animator.SetFloat("Vertical", 1.5f + MathF.Sin((frame + i * 37) * 0.01f));
        animator.SetFloat("Horizontal", MathF.Cos((frame + i * 11) * 0.013f));
        // Aims for 120 frames, then lowers for 120, shifted by 20 frames per character.
        animator.SetFloat("Aim", (frame + i * 20) % 240 < 120 ? 1f : 0f);
        if ((frame + i * 13) % 200 == 0) animator.SetTrigger("Reload");
        animator.Evaluate(1f / 60);
    }
}

void PlainFrame()
{
    frame++;
    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(frame * 0.01f) * 0.2f);
    for (int j = 0; j < plainJoints.Length; j++) plainJoints[j].SetLocalPositionAndRotation(plainPositions[j], plainRotations[j] * turn);
}

double Measure(Action run)
{
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < MeasuredFrames; i++) run();
    return watch.Elapsed.TotalMilliseconds / MeasuredFrames;
}

for (int i = 0; i < WarmupFrames; i++)
{
    AnimationFrame();
    PlainFrame();
}
var animationTimes = new double[Rounds];
var plainTimes = new double[Rounds];
for (int round = 0; round < Rounds; round++)
{
    plainTimes[round] = Measure(PlainFrame);
    animationTimes[round] = Measure(AnimationFrame);
}
// With 21 rounds this picks index 10 of the sorted times, so a few disturbed rounds do not move
// the result.
static double Median(double[] values) => values.Order().ElementAt(values.Length / 2);
double animationMs = Median(animationTimes), plainMs = Median(plainTimes);

// The counter covers this thread alone, and the loop runs after the warm-up and timed rounds, so
// their allocations stay out of the figure.
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < MeasuredFrames; i++) AnimationFrame();
double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;

var invariant = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(invariant, $"animation, {Characters} characters (blend tree, upper-body layer, look-at, two hand goals): {animationMs * 1000:0.0} us per frame"));
Console.WriteLine(string.Create(invariant, $"plain loop writing the same {plainJoints.Length} joints:                             {plainMs * 1000:0.0} us per frame"));
Console.WriteLine(string.Create(invariant, $"ratio animation/plain (median of {Rounds} rounds): {animationMs / plainMs:0.0}"));
Console.WriteLine(string.Create(invariant, $"share of the {FrameBudgetMs:0.0} ms frame budget: {animationMs / FrameBudgetMs * 100:0.00}% (goal <= 2%)"));
Console.WriteLine(string.Create(invariant, $"allocated per frame: {bytesPerFrame:0} bytes (goal 0)"));
// The time goal is 2% of 16.67 ms, about 0.33 ms a frame; a single allocated byte over the 600
// frames fails the other goal.
return animationMs / FrameBudgetMs <= 0.02 && bytesPerFrame == 0 ? 0 : 1;
