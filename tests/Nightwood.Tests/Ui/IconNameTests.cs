using System.Reflection;
using Nightwood.Engine.Storage;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Tests.Menu;

namespace Nightwood.Tests.Ui;

/// <summary>
/// Every icon the game's scenes name, on an image or as a reticle a quest object hands the crosshair, is one the
/// host paints: the host's test card draws all of <see cref="IconNames.All"/>, and its window test fails on a
/// name without a painter.
/// </summary>
public sealed class IconNameTests : IDisposable
{
    private readonly List<TestGame> games = new();

    public void Dispose()
    {
        // The ad manager survives loads and is found class-wide; leave none behind for other tests.
        foreach (var game in games)
        {
            foreach (var obj in game.Engine.Scenes.Persistent.Objects.ToArray())
            {
                obj.Destroy();
            }

            game.Step();
        }
    }

    [Theory]
    [InlineData(NightwoodGame.FirstScene)]
    [InlineData(NightwoodGame.MainMenu)]
    [InlineData(NightwoodGame.Detective)]
    [InlineData(NightwoodGame.Hunt)]
    public void Every_icon_a_scene_names_is_one_the_host_paints(string sceneName)
    {
        var game = new TestGame(new MemoryPreferenceStore());
        games.Add(game);
        NightwoodGame.Install(game.Engine, new GameSetup { ConfigDirectory = LinksFileTests.RepositoryConfig(), AdsMode = "none" });
        game.Engine.Scenes.LoadNow(sceneName);
        game.Step(2);

        var named = new List<(string Where, string Icon)>();
        foreach (var obj in game.Engine.Scenes.Active.Objects.Concat(game.Engine.Scenes.Persistent.Objects))
        {
            foreach (var component in obj.Components)
            {
                if (component is Image { Icon.Length: > 0 } image)
                {
                    named.Add((obj.Name, image.Icon));
                }

                // The quest objects' reticles and the crosshair's default reach an image's icon at run time.
                foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (field.FieldType == typeof(string) && (field.Name.Contains("Reticle", StringComparison.OrdinalIgnoreCase) || field.Name.Contains("Sprite", StringComparison.Ordinal))
                        && field.GetValue(component) is string { Length: > 0 } icon)
                    {
                        named.Add(($"{obj.Name}.{field.Name}", icon));
                    }
                }
            }
        }

        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.True(IconNames.All.Contains(n.Icon), $"{n.Where} names the icon \"{n.Icon}\", which is not in IconNames"));
    }
}
