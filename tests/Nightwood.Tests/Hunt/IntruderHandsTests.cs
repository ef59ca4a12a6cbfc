using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Hunt;
using Nightwood.Game.Player;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Tests.Hunt;

/// <summary>The intruders hold their rifles in both hands: the rifle takes each pose as the body enters it, the hands stay on it.</summary>
public sealed class IntruderHandsTests
{
    private sealed class Rig(Intruder intruder)
    {
        public Intruder Intruder { get; } = intruder;

        public SceneObject Model { get; } = intruder.Owner.FindChild("Model")!;

        public SetGunPosition Gun => Model.GetComponent<SetGunPosition>()!;

        public SceneObject Hand(string side) => Model.FindPath(side + "Arm/" + side + "Forearm/" + side + "Hand")!;

        public SceneObject Target(string side) => Gun.gunMesh!.FindChild(side + "HandTarget")!;

        public SceneObject Reference(IntruderGunPose pose) => pose switch
        {
            IntruderGunPose.Walk => Gun.gunWalk!,
            IntruderGunPose.Run => Gun.gunRun!,
            IntruderGunPose.Shoot => Gun.gunShoot!,
            _ => Gun.gunIdle!,
        };

        /// <summary>Both hands on their targets on the rifle, and the rifle in the pose the body is in.</summary>
        public void AssertHolding(IntruderGunPose pose)
        {
            foreach (var side in new[] { "Left", "Right" })
            {
                var off = Vector3.Distance(Target(side).Transform.Position, Hand(side).Transform.Position);
                Assert.True(off < 2e-3f, $"{Intruder.Name}: the {side.ToLowerInvariant()} hand is {off:0.000} m off the rifle in the {pose} pose");
            }

            var gun = Gun.gunMesh!.Transform;
            Assert.True(Vector3.Distance(Reference(pose).Transform.LocalPosition, gun.LocalPosition) < 1e-5f, $"the rifle is not in the {pose} pose");
            Assert.Equal(Reference(pose).Transform.LocalRotation, gun.LocalRotation);
        }
    }

    [Fact]
    public void The_hands_stay_on_the_rifle_as_the_intruder_dances_walks_runs_and_shoots()
    {
        var hunt = HuntScene.Load();
        var camp = hunt.Camps[0];
        var rig = new Rig(camp.Intruders[0]);
        hunt.Game.Step(2);
        Assert.True(rig.Model.GetComponent<AnimationController>()!.GetBool(SetGunPosition.HasWeapon));

        // Each pose, reached in turn, holds for a frame at least: the rifle follows a frame later, the hands at once.
        var seen = new List<IntruderGunPose>();
        bool Reached(IntruderGunPose pose)
        {
            var now = rig.Intruder.GunPose;
            hunt.Game.Step();
            if (rig.Intruder.GunPose == now)
            {
                rig.AssertHolding(now);
                if (!seen.Contains(now))
                {
                    seen.Add(now);
                }
            }

            return now == pose && rig.Intruder.GunPose == pose;
        }

        // Partying, it ambles about its spot and stops to dance.
        Assert.True(hunt.Game.RunUntil(() => Reached(IntruderGunPose.Walk), 60 * 20), "it never walked while partying");
        Assert.True(hunt.Game.RunUntil(() => Reached(IntruderGunPose.Idle), 60 * 20), "it never stood still while partying");

        // Alerted with the creature beyond its gun's reach, it runs to close in.
        var far = camp.Centre + new Vector3(45f, 0f, 0f);
        hunt.Creature.Transform.Position = far with { Y = hunt.Objects.Forest.HeightAt(far.X, far.Z) };
        rig.Intruder.Alert();
        Assert.True(hunt.Game.RunUntil(() => Reached(IntruderGunPose.Run), 60 * 10), "it never ran to the creature");

        // In its gun's reach, it raises the rifle and shoots.
        Assert.True(hunt.Game.RunUntil(() => Reached(IntruderGunPose.Shoot) && rig.Intruder.ShotsFired > 0, 60 * 10), "it never shot");
        Assert.Equal(4, seen.Count);
        Assert.True(rig.Model.GetComponent<IntruderGunHold>()!.PoseChanges >= 3);
    }
}
