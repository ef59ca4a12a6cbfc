using System.Numerics;
using Nightwood.Engine.Input;

namespace Nightwood.Kits.AdNetworks;

/// <summary>What the player did to the ad overlay this frame.</summary>
public enum AdInputAction
{
    None,

    /// <summary>The close button was pressed and released, or a close key went down. The overlay decides whether it may close.</summary>
    Close,

    /// <summary>A press and release both landed on the banner.</summary>
    PressBanner,
}

/// <summary>What covers the screen this frame: the full-screen ad (with its close button) and the banner, if any.</summary>
public readonly record struct AdScreenAreas(bool FullScreenAd, AdRect CloseButton, bool HasBanner, AdRect Banner)
{
    public static AdScreenAreas For(AdOverlay overlay, int screenWidth, int screenHeight)
    {
        var fullScreen = overlay.IsShowing;
        var hasBanner = overlay.Banner.TryGetBanner(out var banner);
        return new AdScreenAreas(
            fullScreen,
            AdLayout.CloseButtonHitArea(screenWidth, screenHeight),
            hasBanner,
            hasBanner ? AdLayout.Banner(banner, screenWidth, screenHeight) : default);
    }
}

/// <summary>
/// Takes the input that lands on an ad out of the frame's <see cref="InputState"/> before the game sees it, and
/// says what the player did to the ad. Runs once per frame after the host wrote the input and before the engine
/// steps. While a full-screen ad is up the game gets no keys, buttons, pointers, sticks or mouse movement; the
/// banner only takes the presses that start on it.
/// A key, button or pointer that the ad took stays hidden from the game until it is released, so the key that
/// closes an ad does not also press whatever is under it once the ad is gone.
/// Allocates nothing once its collections have grown to the number of fingers in use.
/// </summary>
public sealed class AdInputGate
{
    private static readonly Key[] CloseKeys = { Key.Escape, Key.Enter };

    private readonly bool[] keyHidden = new bool[KeyCount];
    private readonly bool[] keyWasDown = new bool[KeyCount];
    private readonly bool[] mouseHidden = new bool[MouseCount];
    private readonly bool[] padHidden = new bool[PadCount];
    private readonly bool[] padWasDown = new bool[PadCount];

    // Contacts the ad owns, from the frame they went down on it until they lift.
    private readonly Dictionary<int, Capture> captured = new();
    private readonly List<int> vanished = new();
    private HashSet<int> downLastFrame = new();
    private HashSet<int> downThisFrame = new();

    private const int KeyCount = (int)Key.F12 + 1;
    private const int MouseCount = (int)MouseButton.Middle + 1;
    private const int PadCount = (int)GamepadButton.DpadRight + 1;

    private enum CaptureKind
    {
        /// <summary>Went down on the full-screen ad away from its close button.</summary>
        Cover,
        CloseButton,
        Banner,
    }

    /// <summary>True while some pointer that went down on an ad is still held.</summary>
    public bool HoldsPointer => captured.Count > 0;

    public AdInputAction Filter(InputState input, in AdScreenAreas areas)
    {
        var action = AdInputAction.None;
        var pointers = input.Pointers;

        downThisFrame.Clear();
        foreach (var contact in pointers)
        {
            if (contact.Down)
            {
                downThisFrame.Add(contact.Id);
            }
        }

        // A captured contact that no longer shows up lifted where it was last seen.
        vanished.Clear();
        foreach (var pair in captured)
        {
            if (!Contains(pointers, pair.Key))
            {
                vanished.Add(pair.Key);
            }
        }

        foreach (var id in vanished)
        {
            action = Merge(action, Release(captured[id], captured[id].Last, areas));
            captured.Remove(id);
        }

        var write = 0;
        for (var read = 0; read < pointers.Count; read++)
        {
            var contact = pointers[read];
            if (TakePointer(contact, areas, ref action))
            {
                continue;
            }

            pointers[write++] = contact;
        }

        pointers.RemoveRange(write, pointers.Count - write);

        var mouseTaken = areas.FullScreenAd || captured.ContainsKey(PointerContact.MouseId);
        for (var b = 0; b < MouseCount; b++)
        {
            var button = (MouseButton)b;
            var down = input.IsDown(button);
            mouseHidden[b] = down && (mouseHidden[b] || mouseTaken);
            if (mouseHidden[b])
            {
                input.SetMouseButton(button, false);
            }
        }

        for (var k = 1; k < KeyCount; k++)
        {
            var key = (Key)k;
            var down = input.IsDown(key);
            var pressed = down && !keyWasDown[k];
            keyWasDown[k] = down;
            if (areas.FullScreenAd && pressed && IsCloseKey(key))
            {
                action = Merge(action, AdInputAction.Close);
            }

            keyHidden[k] = down && (keyHidden[k] || areas.FullScreenAd);
            if (keyHidden[k])
            {
                input.SetKey(key, false);
            }
        }

        for (var p = 0; p < PadCount; p++)
        {
            var button = (GamepadButton)p;
            var down = input.IsDown(button);
            var pressed = down && !padWasDown[p];
            padWasDown[p] = down;
            if (areas.FullScreenAd && pressed && button == GamepadButton.FaceRight)
            {
                action = Merge(action, AdInputAction.Close);
            }

            padHidden[p] = down && (padHidden[p] || areas.FullScreenAd);
            if (padHidden[p])
            {
                input.SetGamepadButton(button, false);
            }
        }

        if (areas.FullScreenAd)
        {
            for (var a = 0; a <= (int)GamepadAxis.RightTrigger; a++)
            {
                input.SetGamepadAxis((GamepadAxis)a, 0f);
            }

            input.MouseDelta = Vector2.Zero;
            input.Wheel = 0f;
            input.ClearTyped();
        }

        (downLastFrame, downThisFrame) = (downThisFrame, downLastFrame);
        return action;
    }

    /// <summary>Forgets everything held, for example when the window lost focus and the host released all input.</summary>
    public void Reset()
    {
        Array.Clear(keyHidden);
        Array.Clear(keyWasDown);
        Array.Clear(mouseHidden);
        Array.Clear(padHidden);
        Array.Clear(padWasDown);
        captured.Clear();
        downLastFrame.Clear();
        downThisFrame.Clear();
    }

    private static bool IsCloseKey(Key key) => Array.IndexOf(CloseKeys, key) >= 0;

    private static bool Contains(List<PointerContact> pointers, int id)
    {
        foreach (var contact in pointers)
        {
            if (contact.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private static AdInputAction Merge(AdInputAction current, AdInputAction next) =>
        current == AdInputAction.None ? next : current;

    private static AdInputAction Release(Capture capture, Vector2 at, in AdScreenAreas areas) => capture.Kind switch
    {
        CaptureKind.CloseButton when areas.FullScreenAd && areas.CloseButton.Contains(at) => AdInputAction.Close,
        CaptureKind.Banner when !areas.FullScreenAd && areas.HasBanner && areas.Banner.Contains(at) => AdInputAction.PressBanner,
        _ => AdInputAction.None,
    };

    /// <summary>Decides whether the ad takes this contact; true removes it from the game's list.</summary>
    private bool TakePointer(PointerContact contact, in AdScreenAreas areas, ref AdInputAction action)
    {
        if (captured.TryGetValue(contact.Id, out var capture))
        {
            if (contact.Down)
            {
                captured[contact.Id] = capture with { Last = contact.Position };
            }
            else
            {
                captured.Remove(contact.Id);
                action = Merge(action, Release(capture, contact.Position, areas));
            }

            return true;
        }

        var pressedNow = contact.Down && !downLastFrame.Contains(contact.Id);
        if (areas.FullScreenAd)
        {
            // A contact already held when the ad appeared lifts for the game and stays the ad's until it really
            // lifts, so the game never sees it land again mid-hold; only a new press can work the close button.
            if (contact.Down)
            {
                var kind = pressedNow && areas.CloseButton.Contains(contact.Position) ? CaptureKind.CloseButton : CaptureKind.Cover;
                captured[contact.Id] = new Capture(kind, contact.Position);
            }

            return true;
        }

        if (areas.HasBanner && areas.Banner.Contains(contact.Position))
        {
            if (pressedNow)
            {
                captured[contact.Id] = new Capture(CaptureKind.Banner, contact.Position);
                return true;
            }

            // A hovering mouse over the banner does not reach buttons hidden under it; a drag from elsewhere
            // (a stick, a swipe) and its release still belong to the game.
            return !contact.Down && !downLastFrame.Contains(contact.Id);
        }

        return false;
    }

    private readonly record struct Capture(CaptureKind Kind, Vector2 Last);
}
