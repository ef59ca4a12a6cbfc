/*
 * Checks that placeholders such as {Use} in tutorial text become the key or pad button bound at
 * that moment. One test calls BoundKeysText.Fill directly, the other rebinds a key in a running
 * detective scene and reads the popup once it is open.
 */
using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;
using Nightwood.Game.Ui;
using Nightwood.Kits.Touch;
using Nightwood.Tests.Detective;

namespace Nightwood.Tests.Settings;

/// <summary>The tutorial popups name the keys actually bound.</summary>
public sealed class BoundKeysTextTests
{
    [Fact]
    public void Default_keys_read_as_before_and_a_rebinding_or_the_pad_shows_and_an_unknown_name_stays()
    {
        var settings = new PlayerSettings();
        Assert.Equal(
            "Find water before the countdown runs out.\nMove with the stick or W A S D; look by dragging or with the mouse.\nAim at things and press USE (E) to take them. F switches the flashlight.",
            BoundKeysText.Fill(DetectiveHud.TutorialText, settings, padUsedLast: false));

        var use = BindingTable.Find(InputNames.Use)!;
        // Only the key is replaced, so the pad button keeps its default and the pad text below
        // still reads X.
        settings.Bindings.Set(use.Name, use.Default with { Key = Key.Q }, use.Default);
        // {Nothing} matches no action and the last brace is never closed; both must come through
        // unchanged.
        Assert.Equal("press USE (Q), {Nothing}, {", BoundKeysText.Fill("press USE ({Use}), {Nothing}, {", settings, padUsedLast: false));
        Assert.Equal("press USE (X)", BoundKeysText.Fill("press USE ({Use})", settings, padUsedLast: true));
    }

    [Fact]
    public void The_fire_tutorial_names_the_key_bound_to_Use_when_it_opens()
    {
        var d = DetectiveScene.Load(s => s.SetInt(StoredKeys.NewGame, 0), tutorialSeen: false);
        var use = BindingTable.Find(InputNames.Use)!;
        // Rebound after the scene has loaded but before the popup shows, so text filled in at load
        // time would still name the old key.
        d.Game.Engine.PlayerSettings.Bindings.Set(use.Name, use.Default with { Key = Key.G }, use.Default);

        Assert.True(d.Game.RunUntil(() => d.Hud.tutorialPopup!.ActiveSelf, 10 * 60));
        var text = d.Hud.tutorialPopup!.FindPath("Panel/TutorialText")!.GetComponent<Text>()!.Value;
        Assert.Contains("press USE (G)", text, StringComparison.Ordinal);
    }
}
