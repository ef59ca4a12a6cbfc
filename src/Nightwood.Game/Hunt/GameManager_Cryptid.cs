using Nightwood.Engine;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Game.Player;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The hunt scene's controller: it shows the game content and the intro, logs the hunt's start, wins the hunt
/// six seconds after the last base falls, pauses, restarts and leaves. It also keeps the camera the HUD draws
/// for (<see cref="CameraRendered"/>). Nothing of a hunt is stored.
/// </summary>
public sealed class GameManager_Cryptid : Behaviour, IPauseMode
{
    private static readonly ClassInstance<GameManager_Cryptid> Registered = new(InstanceRule.Newest);

    /// <summary>Seconds from the last base's fall to the completion popup.</summary>
    public const float CompletionDelay = 6f;

    public SceneObject? gamedata;
    public SceneObject? introTimeline;
    public bool isGameComplete;
    public SceneObject? animals;
    public SceneObject? terrainCollider;

    private Camera? cameraRender;

    /// <summary>The controller of the current hunt scene (the newest); a destroyed one counts as none.</summary>
    public static GameManager_Cryptid? instance => Registered.Current;

    SceneObject? IPauseMode.PausePopup => UIManager_Cryptid.instance?.pausePopup;

    bool IPauseMode.PlayBlocked =>
        UIManager_Cryptid.instance is { } hud &&
        (hud.gameFailPopup is { ActiveInHierarchy: true } || hud.gameCompletePopup is { ActiveInHierarchy: true } ||
         hud.loadingScreen is { ActiveInHierarchy: true } || hud.tutorialPopup is { ActiveInHierarchy: true });

    /// <summary>
    /// The camera the HUD draws for. Get: the held camera, else the one the engine draws the view with now.
    /// Set (an offer): ignored while the held camera is drawing with a depth at least the offered one's;
    /// otherwise the offered camera is held. A higher depth wins; a switched-off or missing holder always loses.
    /// </summary>
    public Camera? CameraRendered
    {
        get => Component.IsAlive(cameraRender) ? cameraRender : RenderingCamera(Owner.Scene);
        set
        {
            // No camera to offer is no offer: the marker only offers one it has.
            if (value is null)
            {
                return;
            }

            if (Component.IsAlive(cameraRender) && cameraRender!.IsDrawing && cameraRender.Depth >= value.Depth)
            {
                return;
            }

            cameraRender = value;
        }
    }

    /// <summary>The camera whose picture ends up on screen: the drawing camera of the highest depth, or none.</summary>
    public static Camera? RenderingCamera(Scene? scene)
    {
        if (scene is null)
        {
            return null;
        }

        Camera? best = null;
        foreach (var camera in scene.Cameras)
        {
            if (camera.IsDrawing && (best is null || camera.Depth >= best.Depth))
            {
                best = camera;
            }
        }

        return best;
    }

    public void PauseGame()
    {
        UIManager_Cryptid.instance?.pausePopup?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        UIManager_Cryptid.instance?.pausePopup?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void RestartGame() => Leave(NightwoodGame.Hunt);

    public void GoMainMenu() => Leave(NightwoodGame.MainMenu);

    /// <summary>Visits the bases in order: the first still standing earns the creature its reward; none left wins the hunt.</summary>
    public void CheckGameComplete()
    {
        var bases = BaseManager.instance;
        if (bases is null)
        {
            return;
        }

        foreach (var b in bases.enemyBase)
        {
            if (b is not null && !b.isComplete)
            {
                bases.GiveCryptidHealth(BaseManager.BaseReward);
                return;
            }
        }

        Invoke(nameof(OnGameComplete), CompletionDelay);
    }

    public void OnGameComplete()
    {
        AdsManager.Instance?.LogEvent(EventNames.HuntComplete);
        animals?.SetActive(false);
        UIManager_Cryptid.instance?.gameCompletePopup?.SetActive(true);
        isGameComplete = true;
    }

    protected override void OnCreate()
    {
        Registered.Register(this);
        EnemyDeathHook.Install(Engine);
        gamedata?.SetActive(true);
        introTimeline?.SetActive(true);
    }

    protected override void OnStart()
    {
        var ads = AdsManager.Instance;
        if (ads is not null)
        {
            ads.LogEvent(EventNames.HuntMode);
        }
        else
        {
            Engine.Log.Warning("GameManager_Cryptid: no ad manager; the event " + EventNames.HuntMode + " is not logged.");
        }
    }

    // Neither way out saves anything or touches the time scale: the next scene sets it when it starts.
    private void Leave(string scene)
    {
        UIManager_Cryptid.instance?.loadingScreen?.SetActive(true);
        AdsManager.Instance?.ShowAdds();
        Engine.Scenes.LoadSceneAsync(scene);
    }

    internal static GameManager_Cryptid? Of(GameEngine? engine) => Registered.Of(engine);
}
