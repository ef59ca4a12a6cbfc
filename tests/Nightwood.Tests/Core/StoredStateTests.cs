/*
 * Covers two users of the preference store: NewGameReset.Perform, which clears a store down to
 * three settings and returns them, and the static Constants.Days, which works on the store of the
 * engine created last. The reset tests call Perform on a bare store, while the Days tests first
 * create a TestGame to give the property a store.
 */
using Nightwood.Engine.Storage;
using Nightwood.Game.Core;

namespace Nightwood.Tests.Core;

public class StoredStateTests
{
    /// <summary>
    /// Holds progress entries alone; tests add the volume, quality or consent they want kept.
    /// </summary>
    private static MemoryPreferenceStore StoreWithAGameUnderWay()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("NewGame", 0);
        store.SetInt("FireExtinguished", 1);
        store.SetInt("CAR_PLUG", 1);
        store.SetFloat("CAR_PLUGposX", 3.5f);
        store.SetInt("Days", 3);
        store.SetInt("DetectiveTutorialShown", 1);
        store.SetInt("CurrentWeaponNumber", 2);
        store.SetInt("ControlsIsPositionChanged", 1);
        store.SetFloat("Controls0positionX", 120f);
        store.SetInt("GasStationHUD", 1);
        store.SetInt("GameEnd", 1);
        return store;
    }

    [Fact]
    public void The_reset_keeps_volume_and_quality_stores_a_never_given_consent_as_0_and_wipes_everything_else()
    {
        var store = StoreWithAGameUnderWay();
        store.SetFloat("SoundSetting", 0.35f);
        store.SetInt("QualitySetting", 2);

        var kept = NewGameReset.Perform(store);

        Assert.Equal(new KeptSettings(0.35f, 2, 0), kept);
        // Thirteen entries went in, 11 of progress and 2 settings; what is left is those 2 plus
        // the consent the reset wrote.
        Assert.Equal(3, store.Count);
        Assert.Equal(0.35f, store.GetFloat("SoundSetting"));
        Assert.Equal(2, store.GetInt("QualitySetting"));
        Assert.True(store.HasKey("isConsentYes"));
        // The fallback 7 differs from the expected 0, so the 0 must really be stored.
        Assert.Equal(0, store.GetInt("isConsentYes", 7));
    }

    [Fact]
    public void The_reset_of_a_fresh_store_writes_the_defaults_and_keeps_a_given_consent()
    {
        var fresh = new MemoryPreferenceStore();
        Assert.Equal(new KeptSettings(1f, 1, 0), NewGameReset.Perform(fresh));
        Assert.Equal(1f, fresh.GetFloat("SoundSetting"));
        Assert.Equal(1, fresh.GetInt("QualitySetting"));

        var answered = StoreWithAGameUnderWay();
        answered.SetInt("isConsentYes", 1);
        NewGameReset.Perform(answered);
        Assert.Equal(1, answered.GetInt("isConsentYes"));
        Assert.False(answered.HasKey("NewGame"));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void Days_never_stores_a_negative_count(int written, int stored)
    {
        var game = new TestGame();
        Assert.Equal(0, Constants.Days);

        Constants.Days = written;

        // The fallback -99 tells a stored 0 from a missing key, which proves that negative counts
        // are raised to 0 on writing.
        Assert.Equal(stored, game.Store.GetInt("Days", -99));
        Assert.Equal(stored, Constants.Days);
    }

    [Fact]
    public void Days_goes_to_the_engine_created_last()
    {
        var first = new TestGame();
        first.Store.SetInt("Days", 2);
        var second = new TestGame();

        // Both the read and the write go to the second store, giving 0 + 1 = 1; a read from the
        // first would have given 3.
        Constants.Days = Constants.Days + 1;

        Assert.Equal(1, second.Store.GetInt("Days"));
        Assert.Equal(2, first.Store.GetInt("Days"));
    }
}
