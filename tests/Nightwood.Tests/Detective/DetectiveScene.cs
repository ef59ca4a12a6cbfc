using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;
using Nightwood.Game.Player;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Detective;

/// <summary>The detective scene loaded headless, with the handles a test needs and a finger on the controls.</summary>
public sealed class DetectiveScene
{
    private DetectiveScene(TestGame game)
    {
        Game = game;
    }

    public TestGame Game { get; }

    public Scene Scene => Game.Scene;

    public FpsPlayer Player => Scene.FindComponent<FpsPlayer>()!;

    public InputControl Input => Scene.FindComponent<InputControl>()!;

    public WeaponManager Weapons => Scene.FindComponent<WeaponManager>(includeHidden: true)!;

    public GameManager_Detective Manager => GameManager_Detective.instance!;

    public UIManager_Detective Hud => UIManager_Detective.instance!;

    public TouchInput Touch => TouchInput.Of(Game.Engine);

    public string Prompt => Hud.interactText!.GetComponent<Text>()!.Value;

    /// <summary>Loads the scene on a store prepared by <paramref name="prepare"/>, runs its first frame and, for a
    /// new game, skips the intro. The fire countdown's one-time tutorial counts as seen unless
    /// <paramref name="tutorialSeen"/> is false, so that it does not pause tests that are about something else.</summary>
    public static DetectiveScene Load(Action<PreferenceStore>? prepare = null, bool skipIntro = true, bool tutorialSeen = true)
    {
        var game = new TestGame();
        if (tutorialSeen)
        {
            game.Store.SetInt(StoredKeys.DetectiveTutorialShown, 1);
        }

        prepare?.Invoke(game.Store);
        game.Engine.Scenes.Register(NightwoodGame.MainMenu, static s => s.CreateObject("Menu"));
        game.Engine.Scenes.Register(NightwoodGame.Detective, DetectiveSceneBuilder.Build);
        game.Engine.Scenes.LoadNow(NightwoodGame.Detective);
        game.Step();
        var scene = new DetectiveScene(game);
        if (skipIntro)
        {
            scene.Scene.FindComponent<DetectiveIntro>()?.Skip();

            // Let the weapon taken out at scene start come up, so the view ray is free.
            game.Advance(0.3f);
        }

        return scene;
    }

    public SceneObject Find(string name) => Scene.Find(name, includeHidden: true) ?? throw new InvalidOperationException("No object " + name);

    /// <summary>The first object, shown or hidden, that carries a component of type <paramref name="type"/>.</summary>
    public SceneObject FirstWith(Type type)
    {
        foreach (var obj in Scene.Objects)
        {
            foreach (var c in obj.Components)
            {
                if (!obj.IsDestroyed && type.IsInstanceOfType(c))
                {
                    return obj;
                }
            }
        }

        throw new InvalidOperationException("No object with a " + type.Name);
    }

    /// <summary>Stands the detective a little way from <paramref name="target"/>, on a side from which the view
    /// ray reaches it, and looks at its middle.</summary>
    public void AimAt(SceneObject target, float distance = 1.3f)
    {
        var centre = target.GetComponent<Collider>()?.WorldBounds.Center ?? target.Transform.Position;
        var physics = Game.Engine.Physics;
        var notPlayer = ~PhysicsWorld.LayerMask(DetectiveSceneBuilder.PlayerLayer);
        for (var step = 0; step < 12; step++)
        {
            var angle = step * MathF.PI / 6f;
            var standAt = centre + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            var ground = physics.GroundHeight(standAt with { Y = standAt.Y + 3f }, 20f, notPlayer) ?? target.Transform.Position.Y;
            Player.Transform.Position = standAt with { Y = ground };
            Player.LookAt(centre);
            var eye = Player.playerCamera!.Transform;
            if (physics.Raycast(eye.Position, eye.Forward, Player.reachDistance, out var hit, Player.rayMask, false, Player.Owner) && hit.Object == target)
            {
                return;
            }
        }

        throw new InvalidOperationException("No side of " + target.Name + " is in reach of the view ray.");
    }

    /// <summary>Points the view straight up, at the sky.</summary>
    public void LookAtSky() => Player.LookAt(Player.Transform.Position + new Vector3(0.01f, 50f, 0f));

    public void Hold(string name) => Touch.PressScreenButton(name);

    public void Release(string name) => Touch.ReleaseScreenButton(name);

    /// <summary>A quick tap of the use button: down for a few frames, then up, then one frame for the use to fire.</summary>
    public void TapUse(int heldFrames = 3)
    {
        Hold(InputNames.Use);
        Game.Step(heldFrames);
        Release(InputNames.Use);
        Game.Step(2);
    }
}
