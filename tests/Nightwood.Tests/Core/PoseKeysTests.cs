/*
 * Checks how PoseKeys derives six preference keys from an object name and moves a pose in and out
 * of a store with them. The spellings are written out literally because a changed key would no
 * longer find values already stored.
 */
using System.Numerics;
using Nightwood.Engine.Storage;
using Nightwood.Game.Core;

namespace Nightwood.Tests.Core;

public class PoseKeysTests
{
    [Fact]
    public void Pose_keys_are_the_name_and_suffix_with_no_separator_as_stored_games_have_them()
    {
        Assert.Equal(new PoseKeys("CAR_PLUGposX", "CAR_PLUGposY", "CAR_PLUGposZ", "CAR_PLUGrotX", "CAR_PLUGrotY", "CAR_PLUGrotZ"), PoseKeys.Of("CAR_PLUG"));
        Assert.Equal("plug_capposX", StoredKeys.PlugCapPose.PosX);
        Assert.Equal("plug_caprotZ", StoredKeys.PlugCapPose.RotZ);
    }

    [Fact]
    public void A_pose_round_trips_and_a_missing_axis_keeps_the_current_value()
    {
        var store = new MemoryPreferenceStore();
        var keys = PoseKeys.Of("Door");
        keys.WritePosition(store, new Vector3(1f, 2f, 3f));
        store.SetFloat("DoorrotY", 90f);

        Assert.Equal(new Vector3(1f, 2f, 3f), keys.ReadPosition(store, Vector3.Zero));
        // Only the Y key exists, so 90 replaces 6 while 5 and 7 come from the fallback.
        Assert.Equal(new Vector3(5f, 90f, 7f), keys.ReadRotation(store, new Vector3(5f, 6f, 7f)));
    }
}
