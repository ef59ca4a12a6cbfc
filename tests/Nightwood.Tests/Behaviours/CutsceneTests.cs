/*
 * Runs a small cutscene in a headless game and checks the width of its shot, how long it plays,
 * how its one track moves an object and what a skip key does. Fixture.Build loads the scene with
 * the cutscene's object switched off; a test starts playback by activating that object and then
 * steps the game. At its end the cutscene switches its own object off and gives the view back to
 * the player's camera.
 */
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Behaviours;

namespace Nightwood.Tests.Behaviours;

public class CutsceneTests
{
    private sealed class Fixture
    {
        public TestGame Game { get; } = new();

        public Cutscene Cutscene { get; private set; } = null!;

        public Camera CutsceneCamera { get; private set; } = null!;

        public Camera PlayerCamera { get; private set; } = null!;

        public SceneObject Part { get; private set; } = null!;

        /// <summary>
        /// A caption lasts 1 s here, so the caption count is also the playing time in seconds
        /// unless the minimum is longer.
        /// </summary>
        public static Fixture Build(int captions, float minimum = 0f)
        {
            var f = new Fixture();
            f.Game.Load("cut", scene =>
            {
                f.PlayerCamera = scene.CreateObject("Player").AddComponent(new Camera { IsMain = true });
                f.CutsceneCamera = scene.CreateObject("CutCam").AddComponent(new Camera { Enabled = false });
                f.Part = scene.CreateObject("Part");
                f.Part.SetActive(false);
                var root = scene.CreateObject("Cutscene");
                f.Cutscene = root.AddComponent(new Cutscene
                {
                    cutsceneCamera = f.CutsceneCamera,
                    playerCamera = f.PlayerCamera,
                    cameraPath = new[] { new Vector3(0, 2, 10), new Vector3(0, 2, 0) },
                    lookPath = new[] { Vector3.Zero },
                    captions = Enumerable.Repeat("LINE", captions).ToArray(),
                    secondsPerCaption = 1f,
                    minimumDuration = minimum,
                    tracks = new[]
                    {
                        new CutsceneTrack { target = f.Part, path = new[] { new Vector3(5, 0, 0), new Vector3(0, 0, 0) }, start = 0.5f, end = 1.5f, hideAtEnd = true },
                    },
                });
                // Switched off last, so that loading leaves the cutscene waiting and the test
                // picks the moment it starts.
                root.SetActive(false);
            });
            return f;
        }
    }

    // Columns: window size, and the shot's width across the window in degrees, which stays the 16:9 one.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(720, 720)]
    public void A_shot_keeps_its_width_in_a_narrower_window(int width, int height)
    {
        var f = Fixture.Build(2);
        // Read before the cutscene starts, because playing it may change the field of view to suit
        // the window.
        var framed = f.CutsceneCamera.FieldOfView;
        f.Game.Engine.Input.ScreenSize = new Vector2(width, height);
        f.Cutscene.Owner.SetActive(true);
        f.Game.Step(3);

        // Turns a vertical angle into the horizontal one through the half-angle's tangent. At 60°
        // and 16:9 that gives about 91.5°; an 800×600 window needs about 75.2° vertical for the
        // same width.
        static float Across(float verticalDegrees, float aspect) =>
            2f * MathF.Atan(MathF.Tan(verticalDegrees * 0.5f * MathF.PI / 180f) * aspect) * 180f / MathF.PI;

        var aspect = (float)width / height;
        Assert.Equal(Across(framed, 16f / 9f), Across(f.CutsceneCamera.FieldOfView, aspect), 0.5f);
    }

    /// <summary>
    /// Columns: captions, minimum duration, expected seconds of play. The longer of the first two
    /// wins (one caption against 4 s plays 4 s), and with neither it still lasts 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 3f)]
    [InlineData(1, 4f, 4f)]
    [InlineData(0, 0f, 0.1f)]
    public void It_plays_for_its_captions_or_its_minimum_and_then_hands_the_view_back(int captions, float minimum, float seconds)
    {
        var f = Fixture.Build(captions, minimum);
        f.Cutscene.Owner.SetActive(true);

        Assert.True(f.CutsceneCamera.Enabled);
        Assert.False(f.PlayerCamera.Enabled);

        // A frame short of the end it still plays; a frame past it, the player's view is back.
        f.Game.Step((int)MathF.Round(seconds * 60f) - 2);
        Assert.True(f.Cutscene.IsPlaying);
        f.Game.Step(3);
        Assert.False(f.Cutscene.IsPlaying);
        Assert.False(f.Cutscene.Owner.ActiveSelf);
        Assert.True(f.PlayerCamera.Enabled);
        Assert.False(f.CutsceneCamera.Enabled);
    }

    [Fact]
    public void A_track_waits_for_its_start_moves_along_its_path_and_leaves_at_its_end()
    {
        var f = Fixture.Build(3);
        f.Cutscene.Owner.SetActive(true);

        f.Game.Advance(0.4f);
        Assert.False(f.Part.ActiveSelf);
        f.Game.Advance(0.6f);
        // 1.0 s is midway through the track's 0.5 to 1.5 s, so Part is shown and lies between x 5
        // and x 0.
        Assert.True(f.Part.ActiveSelf);
        Assert.InRange(f.Part.Transform.Position.X, 0.5f, 4.5f);
        f.Game.Advance(0.6f);
        Assert.False(f.Part.ActiveSelf);
        Assert.Equal(0f, f.Part.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_skip_key_ends_it_at_once_with_every_track_at_its_end(Key key)
    {
        var f = Fixture.Build(3);
        f.Cutscene.Owner.SetActive(true);
        // Still before the track's start at 0.5 s, so the skip comes while Part is hidden.
        f.Game.Advance(0.2f);

        var input = f.Game.Engine.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        f.Game.Step();
        input.BeginFrame();
        input.SetKey(key, false);

        Assert.False(f.Cutscene.IsPlaying);
        Assert.True(f.PlayerCamera.Enabled);
        Assert.Equal(0f, f.Part.Transform.Position.X, 3);
        Assert.False(f.Part.ActiveSelf);
    }
}
