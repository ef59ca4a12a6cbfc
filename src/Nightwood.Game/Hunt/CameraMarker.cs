using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Hunt;

/// <summary>
/// Tells the hunt which camera the HUD draws for: half a second of game time after each time it is enabled, it
/// offers its camera (the configured one, else the one on its own object) to
/// <see cref="GameManager_Cryptid.CameraRendered"/>. Disabled first, the pending offer is dropped.
/// </summary>
public sealed class CameraMarker : Behaviour
{
    /// <summary>Seconds from being enabled to the offer.</summary>
    public const float OfferDelay = 0.5f;

    /// <summary>The camera to offer; none offers the camera on this object.</summary>
    public Camera? markedCamera;

    public void OfferCamera()
    {
        var camera = markedCamera ?? GetComponent<Camera>();
        var game = GameManager_Cryptid.instance;
        if (camera is not null && game is not null)
        {
            game.CameraRendered = camera;
        }
    }

    protected override void OnEnable() => Invoke(nameof(OfferCamera), OfferDelay);

    protected override void OnDisable() => CancelInvoke(nameof(OfferCamera));
}
