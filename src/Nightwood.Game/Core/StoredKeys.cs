namespace Nightwood.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store, spelt once. Composite keys are a scene-given name
/// followed (after an optional index) by one of the suffixes, with no separator.
/// Build composite keys with <see cref="PoseKeys"/> rather than by hand.
/// </summary>
public static class StoredKeys
{
    // Settings: the new-game reset keeps these three.
    public const string SoundSetting = "SoundSetting";
    public const string QualitySetting = "QualitySetting";
    public const string IsConsentYes = "isConsentYes";

    // Detective progress.
    public const string NewGame = "NewGame";
    public const string FireExtinguished = "FireExtinguished";
    public const string CarQuestComplete = "CarQuestComplete";
    public const string PetrolQuestComplete = "PetrolQuestComplete";
    public const string GameEnd = "GameEnd";
    public const string Days = "Days";
    public const string DetectiveTutorialShown = "DetectiveTutorialShown";

    /// <summary>The one car part whose item name is fixed; its flag is stored under this very name.</summary>
    public const string CarPlug = "CAR_PLUG";

    // Detective inventory.
    public const string CurrentWeaponNumber = "CurrentWeaponNumber";
    public const string MaxAmmo = "MaxAmmo";
    public const string CurrentAmmo = "CurrentAmmo";
    public const string WeaponPickupNumber = "WeaponPickupNumber";

    // Popups: 1 means popups play their sound. Nothing in the game writes it.
    public const string Sound = "Sound";

    // Suffixes of object-state keys (item or object name first).
    public const string PosX = "posX";
    public const string PosY = "posY";
    public const string PosZ = "posZ";
    public const string RotX = "rotX";
    public const string RotY = "rotY";
    public const string RotZ = "rotZ";

    /// <summary>Prefix of the plug cap's keys ("plug_capposX", "plug_caprotY", ...).</summary>
    public const string PlugCap = "plug_cap";

    /// <summary>The plug cap's pose keys.</summary>
    public static readonly PoseKeys PlugCapPose = PoseKeys.Of(PlugCap);

    /// <summary>Suffix after a building name: the HUD element it reveals has been revealed.</summary>
    public const string Hud = "HUD";

    // Suffixes of the control-layout keys (layout prefix first, then the control index where there is one).
    public const string IsPositionChanged = "IsPositionChanged";
    public const string PositionX = "positionX";
    public const string PositionY = "positionY";
    public const string ScaleX = "scaleX";
    public const string ScaleY = "scaleY";
    public const string ScaleZ = "scaleZ";
    public const string Transparency = "Transparency";
}
