using Nightwood.Engine.Audio;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Game.Core;
using Nightwood.Kits.CameraEffects;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The hunt's two bodies, the creature and the wolf, and the creature's scan. A switch is a timed sequence:
/// the fade and the sound at once, the bodies, controls and health icons swap 3 s later, the new body's
/// weapons come up, and at the end <see cref="CryptidChange"/> tells the intruders to find the player again
/// (4.6 s after asking for the wolf, 5.1 s after asking for the creature). The scan sends a wave out from the
/// creature's camera for 0.95 s, then shows the x-ray camera for 5 s. Requests are never refused: each one
/// runs its own sequence to its end. The controller takes no input of its own; the buttons call it.
/// </summary>
public sealed class ControlManager : Behaviour
{
    /// <summary>From a request to the swap of the bodies.</summary>
    public const float SwapDelay = 3f;

    /// <summary>From the swap to selecting weapon 0, and from weapon 0 to weapon 1.</summary>
    public const float WeaponDelay = 0.5f;

    /// <summary>From weapon 1 to the end of the switching flag.</summary>
    public const float RaiseDelay = 0.1f;

    /// <summary>From the end of the switching flag to the change event, becoming the wolf.</summary>
    public const float WolfSettleDelay = 0.5f;

    /// <summary>From the end of the switching flag to the change event, becoming the creature.</summary>
    public const float CryptidSettleDelay = 1f;

    /// <summary>How long the scan wave sweeps before the x-ray view.</summary>
    public const float ScanWaveSeconds = 0.95f;

    /// <summary>How long the x-ray view lasts.</summary>
    public const float XRaySeconds = 5f;

    private static readonly ClassInstance<ControlManager> Registered = new(InstanceRule.FirstLive);

    /// <summary>Fires at the end of every switch; intruders listen to it (see <see cref="CryptidChangeListener"/>).</summary>
    public readonly BroadcastEvent CryptidChange = new();

    /// <summary>The creature body's root, with "FPS Weapons" and "FPS Camera"/"Main Camera".</summary>
    public SceneObject? cryptidObj;

    /// <summary>The wolf body's root, with "FPS Weapons".</summary>
    public SceneObject? wolfObj;

    /// <summary>The creature's player object (the kit's player with its health).</summary>
    public SceneObject? fpsCryptid;

    /// <summary>The wolf's player object.</summary>
    public SceneObject? fpsWolf;

    public SceneObject? poisonButton;

    public SceneObject? transformToWolf;

    public SceneObject? transformToCryptid;

    public SceneObject? runButton;

    public SceneObject? wolfBiteButton;

    public SceneObject? cryptidSwipeAttack;

    public SceneObject? scanButton;

    public SceneObject? wolfHealthImage;

    public SceneObject? cryptidHealthImage;

    public SceneObject? transformEffectCryptid;

    public SceneObject? transformEffectWolf;

    /// <summary>Full-screen fade shown when a switch starts; the scene makes it hide itself.</summary>
    public SceneObject? transformFade;

    public SoundClip? cryptidTransformSound;

    public SoundClip? wolfTransformSound;

    public AudioSource? soundplayer;

    public SceneObject? cryptidControls;

    public SceneObject? wolfControls;

    /// <summary>From a switch request until the new body's weapon is up.</summary>
    public bool isTransforming;

    /// <summary>The wolf is the chosen body; set at the request, before the bodies swap.</summary>
    public bool isWolf;

    public bool isScanning;

    /// <summary>Body switches and scans asked for in this hunt, for its results card.</summary>
    public int Switches { get; private set; }

    public int Scans { get; private set; }

    /// <summary>The controller of the current hunt scene: the first live one.</summary>
    public static ControlManager? instance => Registered.Current;

    /// <summary>Asks for the wolf (the transform-to-wolf button).</summary>
    public void TransformToWolf()
    {
        PoisonAttack.SetAttacking(Engine, false);
        Switches++;
        isWolf = true;
        if (fpsWolf is not null && fpsCryptid is not null)
        {
            fpsWolf.Position = fpsCryptid.Position;
        }

        isTransforming = true;
        Show(transformFade, true);
        PlayOnce(wolfTransformSound);
        StartSequence(TransformWorkToWolf());
    }

    /// <summary>Asks for the creature (the transform-to-creature button).</summary>
    public void TransformToCryptid()
    {
        PoisonAttack.SetAttacking(Engine, false);
        Switches++;
        isWolf = false;
        if (fpsCryptid is not null && fpsWolf is not null)
        {
            fpsCryptid.Position = fpsWolf.Position;
        }

        isTransforming = true;
        Show(transformFade, true);
        PlayOnce(cryptidTransformSound);
        StartSequence(TransformWorkToCryptid());
    }

    public IEnumerator<Wait> TransformWorkToWolf()
    {
        yield return Wait.Seconds(SwapDelay);
        Show(transformEffectWolf, true);
        Show(cryptidObj, false);
        Show(wolfObj, true);
        Show(wolfControls, true);
        Show(cryptidControls, false);
        Show(cryptidHealthImage, false);
        Show(wolfHealthImage, true);
        yield return Wait.Seconds(WeaponDelay);
        var weapons = Weapons(wolfObj);
        weapons?.SelectWeapon(0);
        yield return Wait.Seconds(WeaponDelay);
        weapons?.SelectWeapon(1);
        yield return Wait.Seconds(RaiseDelay);
        isTransforming = false;
        yield return Wait.Seconds(WolfSettleDelay);
        CryptidChange.Invoke();
    }

    public IEnumerator<Wait> TransformWorkToCryptid()
    {
        yield return Wait.Seconds(SwapDelay);
        Show(transformEffectCryptid, true);
        Show(cryptidObj, true);
        Show(wolfObj, false);
        Show(wolfControls, false);
        Show(cryptidControls, true);
        Show(poisonButton, true);
        Show(cryptidHealthImage, true);
        Show(wolfHealthImage, false);
        yield return Wait.Seconds(WeaponDelay);
        var weapons = Weapons(cryptidObj);
        weapons?.SelectWeapon(0);
        yield return Wait.Seconds(WeaponDelay);
        weapons?.SelectWeapon(1);
        yield return Wait.Seconds(RaiseDelay);
        isTransforming = false;
        yield return Wait.Seconds(CryptidSettleDelay);
        CryptidChange.Invoke();
    }

    /// <summary>Starts a scan (the scan button).</summary>
    public void ScanEnemies()
    {
        Scans++;
        StartSequence(toggleScanEffect());
    }

    public IEnumerator<Wait> toggleScanEffect()
    {
        isScanning = true;
        Show(scanButton, false);
        Show(transformToWolf, false);
        var camera = BodyRig.MainCameraOf(cryptidObj);
        var filter = camera?.GetComponent<ScanFilter>();
        if (filter is not null)
        {
            filter.distance = 0f;
            filter.Enabled = true;
        }
        else
        {
            Engine.Log.Warning("The creature's " + BodyRig.CameraRig + "/" + BodyRig.MainCamera + " has no scan filter; the scan shows no wave.");
        }

        yield return Wait.Seconds(ScanWaveSeconds);
        if (filter is not null)
        {
            filter.Enabled = false;
        }

        var xray = BodyRig.Below(camera, BodyRig.XRayCamera);
        if (xray is null)
        {
            Engine.Log.Warning("The creature has no x-ray camera " + BodyRig.CameraRig + "/" + BodyRig.MainCamera + "/" + BodyRig.XRayCamera + "; the scan shows nothing.");
        }

        Show(xray, true);
        yield return Wait.Seconds(XRaySeconds);
        isScanning = false;
        Show(transformToWolf, true);
        Show(scanButton, true);
        Show(xray, false);
    }

    /// <summary>Loads the named scene at once, with no loading screen and no ad (a button wired in the scene).</summary>
    public void ChangeScene(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Engine.Log.Warning("ChangeScene was given no scene name; nothing was loaded.");
            return;
        }

        Engine.Scenes.LoadScene(name);
    }

    protected override void OnCreate() => Registered.Register(this);

    private static void Show(SceneObject? obj, bool active) => obj?.SetActive(active);

    private Kits.FirstPerson.WeaponManager? Weapons(SceneObject? body)
    {
        var weapons = BodyRig.WeaponsOf(body);
        if (weapons is null)
        {
            Engine.Log.Warning("The body " + (body?.Name ?? "(none)") + " has no weapon holder " + BodyRig.WeaponHolder + "; no weapon was raised.");
        }

        return weapons;
    }

    private void PlayOnce(SoundClip? clip)
    {
        if (clip is not null)
        {
            soundplayer?.PlayOneShot(clip);
        }
    }
}
