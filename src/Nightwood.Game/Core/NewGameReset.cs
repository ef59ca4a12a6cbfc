using Nightwood.Engine.Storage;

namespace Nightwood.Game.Core;

/// <summary>The player's settings that survive a new-game reset, as they were read before the wipe.</summary>
public readonly record struct KeptSettings(float SoundSetting, int QualitySetting, int IsConsentYes);

/// <summary>
/// Starting a new detective game wipes the whole store but keeps the player's volume, quality level and
/// consent answer. The menu and the death screen both use it, so the two can never disagree on what stays.
/// </summary>
public static class NewGameReset
{
    /// <summary>
    /// Reads the three kept settings, deletes every key and writes the three back. A consent question that was
    /// never answered comes back stored as 0. The caller applies the kept values to the running game.
    /// </summary>
    public static KeptSettings Perform(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var kept = new KeptSettings(
            store.GetFloat(StoredKeys.SoundSetting, 1f),
            store.GetInt(StoredKeys.QualitySetting, 1),
            store.GetInt(StoredKeys.IsConsentYes));

        store.DeleteAll();
        store.SetInt(StoredKeys.QualitySetting, kept.QualitySetting);
        store.SetFloat(StoredKeys.SoundSetting, kept.SoundSetting);
        store.SetInt(StoredKeys.IsConsentYes, kept.IsConsentYes);
        return kept;
    }
}
