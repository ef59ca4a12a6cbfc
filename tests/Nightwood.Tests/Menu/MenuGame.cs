/*
 * Sets up the real main menu for tests and gives them short ways to find, click and read its
 * objects. The constructor fills the store, registers simple scenes for the two game modes and
 * then loads the menu, so tests start with the menu built and act on it by object name.
 */
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Menu;

namespace Nightwood.Tests.Menu;

/// <summary>The real main menu scene on a headless engine, with stand-ins for the gameplay scenes.</summary>
internal sealed class MenuGame
{
    public static readonly OutsideLinks TestLinks = new(
        "https://nightwood.example/store/nightwood",
        "https://nightwood.example/store/maker",
        "https://nightwood.example/privacy");

    /// <summary>
    /// The stored callback runs before the game and the menu exist, so its values are what the menu
    /// finds at start-up. Without links the test links are used.
    /// </summary>
    public MenuGame(Action<MemoryPreferenceStore>? stored = null, OutsideLinks? links = null)
    {
        var store = new MemoryPreferenceStore();
        stored?.Invoke(store);
        Store = store;
        Game = new TestGame(store);

        // The desktop host's window and frame settings, as the settings panel finds them in a window.
        Game.Engine.Display = Display;
        Game.Engine.Scenes.Register(NightwoodGame.Detective, scene => scene.CreateObject("DetectiveStandIn"));
        Game.Engine.Scenes.Register(NightwoodGame.Hunt, scene => scene.CreateObject("HuntStandIn"));
        Game.Load(NightwoodGame.MainMenu, scene => MainMenuBuilder.Build(scene, links ?? TestLinks));
        Menu = Game.Scene.FindComponent<MenuManager>(includeHidden: true)!;
    }

    public TestGame Game { get; }

    public Nightwood.Host.Platform.DisplaySettings Display { get; } = new();

    public MemoryPreferenceStore Store { get; }

    public MenuManager Menu { get; }

    public string ActiveScene => Game.Engine.Scenes.Active.Name;

    /// <summary>
    /// Finds hidden objects as well, so a test can ask about a closed popup. A wrong name throws
    /// here with that name instead of failing later on null.
    /// </summary>
    public SceneObject Object(string name) =>
        Game.Engine.Scenes.Find(name, includeHidden: true) ?? throw new InvalidOperationException("No object named " + name);

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    public Button Button(string name) => Object(name).GetComponent<Button>()!;

    /// <summary>
    /// Asserts that the button can be pressed first, so a test cannot go through a button that is
    /// hidden or disabled for the player.
    /// </summary>
    public void Click(string name)
    {
        var button = Button(name);
        Assert.True(button.CanSelect, name + " can be pressed");
        button.Click();
    }

    public float Bar(SceneObject? bar) => bar!.GetComponent<Slider>()!.Value;
}
