using Skirmish.Engine;

namespace Skirmish.Game.Core;

/// <summary>Hands over from the splash scene to the next scene in the build after a pause.</summary>
internal sealed class SplashTimer : Component
{
    public float Timer { get; set; } = 2f;

    protected override void Start() => Invoke(LoadScene, Timer);

    private void LoadScene() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.BuildIndex + 1, LoadSceneMode.Single);
}
