/*
 * Checks, on plain numbers, where the ad layout puts its rectangles and how the input gate splits
 * input between an ad and the game. The gate tests go frame by frame: begin a frame, set raw
 * input, call Filter, then look at both the returned action and what Filter left in the same
 * InputState. The gate remembers presses from one frame to the next, so the order of frames inside
 * a test is part of what it proves. xUnit builds a new instance for each case, so no press leaks
 * from one case into another.
 */
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.AdNetworks;

public class AdLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(480, 800)]
    [InlineData(320, 200)]
    public void Close_button_sits_in_the_top_right_inside_the_screen_and_clear_of_the_banner(int width, int height)
    {
        var close = AdLayout.CloseButton(width, height);
        var hit = AdLayout.CloseButtonHitArea(width, height);
        var banner = AdLayout.Banner(BannerSize.Smart, BannerPosition.Bottom, width, height);

        // Y grows downwards, so the top half of the screen is the one with the smaller Y.
        Assert.True(close.X > width / 2f && close.Y < height / 2f);
        // The hit area may touch the banner's top edge but not cross it, so one tap cannot mean
        // both "close" and "open the banner".
        Assert.True(hit.X >= 0 && hit.Y >= 0 && hit.Right <= width && hit.Bottom <= banner.Y);
        Assert.True(hit.Contains(close.Center) && hit.Contains(new Vector2(close.X, close.Y)));
        Assert.True(close.Width >= 22f, "a close button smaller than a fingertip");
    }

    /// <summary>
    /// Sizes scale with the screen height against 720: at 1080 the factor is 1.5, so 50 becomes 75
    /// and 320 becomes 480. A standard banner is centred, (1920 - 480) / 2 = 720, and a bottom one
    /// starts at 1080 - 75 = 1005. The last row has a screen narrower than the banner, where the
    /// width is cut to the screen and x stays at 0.
    /// </summary>
    [Theory]
    [InlineData(BannerSize.Smart, BannerPosition.Bottom, 1280, 720, 0, 670, 1280, 50)]
    [InlineData(BannerSize.Smart, BannerPosition.Bottom, 1920, 1080, 0, 1005, 1920, 75)]
    [InlineData(BannerSize.Smart, BannerPosition.Top, 1280, 720, 0, 0, 1280, 50)]
    [InlineData(BannerSize.Standard, BannerPosition.Bottom, 1280, 720, 480, 670, 320, 50)]
    [InlineData(BannerSize.Standard, BannerPosition.Bottom, 1920, 1080, 720, 1005, 480, 75)]
    [InlineData(BannerSize.Standard, BannerPosition.Bottom, 100, 720, 0, 670, 100, 50)]
    public void Banner_rect_follows_size_and_position(BannerSize size, BannerPosition position, int width, int height, float x, float y, float w, float h) =>
        Assert.Equal(new AdRect(x, y, w, h), AdLayout.Banner(size, position, width, height));

    [Fact]
    public void Overlay_view_counts_down_to_the_close_button_and_rests_at_zero()
    {
        // The ad lasts 5 seconds and may be closed after 3, so the count shown beside the close
        // button starts at 3 and not at 5.
        var ads = new AdNetworkFixture(settings: AdNetworkFixture.InstantSettings() with { Interstitial = new AdTiming(5f, 3f) });
        ads.InitializeBanner();
        ads.LoadedInterstitial().Show();

        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(3f, view.SecondsUntilClose, 2);

        // 150 ticks of 1/60 are 2.5 seconds, which leaves 0.5 of the 3 second wait.
        for (var i = 0; i < 150; i++)
        {
            ads.Overlay.Tick(1f / 60f);
        }

        Assert.True(ads.Overlay.TryGetCurrent(out view));
        Assert.Equal(0.5f, view.SecondsUntilClose, 2);
        Assert.False(view.CanClose);

        // 30 more ticks reach 3 seconds. The check for zero below has no tolerance, so rounding
        // from adding up 1/60 must not leave a tiny rest or a negative number.
        for (var i = 0; i < 30; i++)
        {
            ads.Overlay.Tick(1f / 60f);
        }

        Assert.True(ads.Overlay.TryGetCurrent(out view));
        Assert.True(view.CanClose);
        Assert.Equal(0f, view.SecondsUntilClose);
    }

    [Fact]
    public void Rect_edges_touching_do_not_both_hit()
    {
        // The two rectangles share the line y = 10. The top edge belongs to a rectangle and the
        // bottom edge does not, so a point on the line hits only the lower one.
        var upper = new AdRect(0, 0, 10, 10);
        var lower = new AdRect(0, 10, 10, 10);
        var edge = new Vector2(5, 10);

        Assert.False(upper.Contains(edge));
        Assert.True(lower.Contains(edge));
        Assert.False(AdLayout.Banner(BannerSize.Smart, BannerPosition.Bottom, 0, 720).Contains(Vector2.Zero));
    }
}

public class AdInputGateTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Each value is a full-screen flag with its close area, then a banner flag with its rectangle.
    /// The half that is switched off keeps a default rectangle.
    /// </summary>
    private static readonly AdScreenAreas FullScreen = new(true, AdLayout.CloseButtonHitArea(Width, Height), false, default);
    private static readonly AdScreenAreas BannerOnly = new(false, default, true, AdLayout.Banner(BannerSize.Smart, BannerPosition.Bottom, Width, Height));
    private static readonly AdScreenAreas Nothing = new(false, default, false, default);

    /// <summary>
    /// The layout test above shows that the centre of the button lies inside its hit area. At 1280
    /// by 720 the banner covers y from 670 to 720, so y = 700 is on it and y = 300 is not.
    /// </summary>
    private static readonly Vector2 OnClose = AdLayout.CloseButton(Width, Height).Center;
    private static readonly Vector2 OnBanner = new(640, 700);
    private static readonly Vector2 OnGame = new(640, 300);

    private readonly InputState input = new();
    private readonly AdInputGate gate = new();

    /// <summary>
    /// Only a press and a release that are both on the button close the ad. Sliding onto it or off
    /// it gives no action, and the pointer list stays empty in both frames of each case.
    /// </summary>
    [Theory]
    [InlineData(true, true, AdInputAction.Close)]
    [InlineData(true, false, AdInputAction.None)]
    [InlineData(false, true, AdInputAction.None)]
    public void Close_button_needs_press_and_release_on_it_and_the_game_sees_neither(bool downOnClose, bool upOnClose, AdInputAction expected)
    {
        Assert.Equal(AdInputAction.None, Frame(FullScreen, Touch(0, downOnClose ? OnClose : OnGame, true)));
        Assert.Empty(input.Pointers);

        Assert.Equal(expected, Frame(FullScreen, Touch(0, upOnClose ? OnClose : OnGame, false)));
        Assert.Empty(input.Pointers);
    }

    /// <summary>
    /// The second frame passes no contacts, so there is no release position to read: the gate has
    /// to judge by where it last saw finger 3. It must also let go of the finger, or it would go on
    /// holding a pointer that no longer exists.
    /// </summary>
    [Fact]
    public void A_finger_that_vanishes_on_the_close_button_counts_as_its_release()
    {
        Frame(FullScreen, Touch(3, OnClose, true));

        Assert.Equal(AdInputAction.Close, Frame(FullScreen));
        Assert.False(gate.HoldsPointer);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void Close_key_closes_and_stays_hidden_from_the_game_until_released(Key key)
    {
        // The key is set before Filter runs, as the gate acts on the raw state and then hides the
        // key from whatever reads the input afterwards.
        input.BeginFrame();
        input.SetKey(key, true);
        Assert.Equal(AdInputAction.Close, gate.Filter(input, FullScreen));
        Assert.False(input.IsDown(key));

        // The ad is gone but the key is still held: the menu below must not take it as a fresh press.
        for (var i = 0; i < 3; i++)
        {
            input.BeginFrame();
            input.SetKey(key, true);
            Assert.Equal(AdInputAction.None, gate.Filter(input, Nothing));
            Assert.False(input.WasPressed(key));
            Assert.False(input.IsDown(key));
        }

        // One frame in which the key is not set counts as its release. After that the gate lets
        // go, and the next press reaches the game as a fresh one.
        input.BeginFrame();
        gate.Filter(input, Nothing);
        input.BeginFrame();
        input.SetKey(key, true);
        gate.Filter(input, Nothing);
        Assert.True(input.WasPressed(key));
    }

    [Fact]
    public void A_close_key_held_since_before_the_ad_does_not_close_it()
    {
        // The first frame has no ad, so the press belongs to the game. When the ad appears the
        // gate already knows the key as held: it hides it but does not take it as a request to
        // close.
        input.BeginFrame();
        input.SetKey(Key.Enter, true);
        gate.Filter(input, Nothing);
        Assert.True(input.WasPressed(Key.Enter));

        for (var i = 0; i < 3; i++)
        {
            input.BeginFrame();
            input.SetKey(Key.Enter, true);
            Assert.Equal(AdInputAction.None, gate.Filter(input, FullScreen));
            Assert.False(input.IsDown(Key.Enter));
        }
    }

    [Fact]
    public void Full_screen_ad_takes_every_device_and_the_pad_closes_it()
    {
        // The mouse contact is up and away from the close button, so the Close below can only come
        // from the pad's FaceRight button. The other devices are set to non-zero values to prove
        // that Filter clears them.
        input.BeginFrame();
        input.SetKey(Key.W, true);
        input.SetMouseButton(MouseButton.Left, true);
        input.SetGamepadButton(GamepadButton.FaceRight, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.8f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        input.MouseDelta = new Vector2(12, -3);
        input.Wheel = 1f;
        input.AddTyped('q');
        input.Pointers.Add(Touch(PointerContact.MouseId, OnGame, false));

        Assert.Equal(AdInputAction.Close, gate.Filter(input, FullScreen));

        Assert.False(input.IsDown(Key.W));
        Assert.False(input.IsDown(MouseButton.Left));
        Assert.False(input.IsDown(GamepadButton.FaceRight));
        Assert.Equal(0f, input.Axis(GamepadAxis.LeftX));
        Assert.Equal(0f, input.Axis(GamepadAxis.RightTrigger));
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        Assert.Equal(0f, input.Wheel);
        Assert.Empty(input.TypedCharacters);
        Assert.Empty(input.Pointers);
    }

    [Fact]
    public void A_touch_held_when_the_ad_appears_lifts_for_the_game_and_does_not_land_again_after()
    {
        // The press starts in the game. Once the ad is up the contact leaves the list, which the
        // game sees as a lift.
        Frame(Nothing, Touch(1, OnGame, true));
        Assert.Single(input.Pointers);

        Frame(FullScreen, Touch(1, OnGame, true));
        Assert.Empty(input.Pointers);

        // The ad is gone but the finger is still down. Passing it on would look like a new touch,
        // so it stays hidden, and so does its release in the next frame. Only the press after that
        // release counts as new.
        Frame(Nothing, Touch(1, OnGame, true));
        Assert.Empty(input.Pointers);

        Frame(Nothing, Touch(1, OnGame, false));
        Assert.Empty(input.Pointers);

        Frame(Nothing, Touch(1, OnGame, true));
        Assert.Single(input.Pointers);
    }

    [Fact]
    public void Banner_takes_a_click_that_starts_on_it_and_leaves_the_rest_of_the_screen_alone()
    {
        // The gate decides per pointer: the mouse starts on the banner and is taken, while finger
        // 2 goes through in the same frame.
        Assert.Equal(AdInputAction.None, Frame(BannerOnly, Touch(PointerContact.MouseId, OnBanner, true), Touch(2, OnGame, true)));
        Assert.Equal(new[] { 2 }, Ids());
        input.SetMouseButton(MouseButton.Left, true);

        Assert.Equal(AdInputAction.PressBanner, Frame(BannerOnly, Touch(PointerContact.MouseId, OnBanner, false), Touch(2, OnGame, true)));
        Assert.Equal(new[] { 2 }, Ids());
    }

    [Fact]
    public void Banner_press_that_slides_off_before_release_does_not_open_it()
    {
        // The press belongs to the banner from its first frame, so even the release over the game
        // stays hidden, though it opens nothing.
        Frame(BannerOnly, Touch(0, OnBanner, true));

        Assert.Equal(AdInputAction.None, Frame(BannerOnly, Touch(0, OnGame, false)));
        Assert.Empty(input.Pointers);
    }

    [Fact]
    public void A_drag_from_the_game_into_the_banner_stays_with_the_game()
    {
        // Where a press starts decides who owns it. This one starts in the game, so the game keeps
        // it over the banner and also receives the release there, which must not count as a banner
        // press.
        Frame(BannerOnly, Touch(0, OnGame, true));
        Assert.Equal(AdInputAction.None, Frame(BannerOnly, Touch(0, OnBanner, true)));
        Assert.Equal(new[] { 0 }, Ids());

        Assert.Equal(AdInputAction.None, Frame(BannerOnly, Touch(0, OnBanner, false)));
        Assert.Equal(new[] { 0 }, Ids());

        // A free mouse hovering over the banner does not reach what is under it.
        Frame(BannerOnly, Touch(PointerContact.MouseId, OnBanner, false));
        Assert.Empty(input.Pointers);
    }

    [Fact]
    public void Banner_click_holds_the_mouse_buttons_from_the_game()
    {
        // The mouse arrives twice, as a button and as a pointer contact. Removing only the contact
        // would still let the game read the click from the button state.
        input.BeginFrame();
        input.SetMouseButton(MouseButton.Left, true);
        input.Pointers.Add(Touch(PointerContact.MouseId, OnBanner, true));
        gate.Filter(input, BannerOnly);

        Assert.False(input.IsDown(MouseButton.Left));
    }

    private static PointerContact Touch(int id, Vector2 at, bool down) => new(id, at, down);

    /// <summary>
    /// Runs one frame with exactly these contacts. The list is cleared first, so leaving out a
    /// contact from the frame before means that the finger vanished. Filter removes taken contacts
    /// from input.Pointers itself, which is why tests read that list afterwards.
    /// </summary>
    private AdInputAction Frame(in AdScreenAreas areas, params PointerContact[] contacts)
    {
        input.BeginFrame();
        input.Pointers.Clear();
        input.Pointers.AddRange(contacts);
        return gate.Filter(input, areas);
    }

    /// <summary>
    /// Gives the ids in list order, so a test compares which contacts were left and their order in
    /// one assertion.
    /// </summary>
    private int[] Ids()
    {
        var ids = new int[input.Pointers.Count];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = input.Pointers[i].Id;
        }

        return ids;
    }
}
