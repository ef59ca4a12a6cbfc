using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;
using Nightwood.Game.Forest;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Pursuers;

/// <summary>
/// The detective's pursuers as NPCs: the creature and the hound templates of <see cref="PropFactory"/> with
/// their navigation agent, detection, commands, mind, voice and joint rig, and the forest's animals made to
/// roam. The speeds give the player a chance: the creature runs slower than the detective's sprint (6.2 m/s)
/// and faster than the walk (3.2 m/s); the hound is quicker than the creature but still short of the sprint.
/// </summary>
public static class HunterTemplates
{
    public const float CreatureRunSpeed = 4.8f;

    public const float HoundRunSpeed = 5.6f;

    /// <summary>Seconds from an attack's growl to its first swing.</summary>
    public const float WarningLead = 1f;

    /// <summary>The creature that hunts the detective in the car-part quest.</summary>
    public static Template Creature()
    {
        var template = PropFactory.CreatureTemplate();
        var root = template.Root;
        root.AddComponent(new NavAgent { speed = CreatureRunSpeed, radius = 0.45f, angularSpeed = 300f });
        root.AddComponent(new NpcDetection());
        root.AddComponent(new NpcEvents());
        var npc = root.AddComponent(new NpcController
        {
            detectionRadius = CryptidAIController.HuntingRadius,
            expandedDetectionRadius = CryptidAIController.HuntingRadius,
            behaviourKind = NpcBehaviourKind.Aggressive,
            confidence = NpcConfidence.Brave,
            stoppingDistance = 1.3f,
            health = 150f,
            maxHealth = 150f,

            // It never turns tail of its own accord: the controller decides when it falls back.
            fleeHealthFraction = 0f,
            attackRange = 1.9f,
            attackDamage = 18f,
            attackCooldown = 1.6f,
            attackHitDelay = 0.45f,

            // Fair before it lands: a growl and a flare of its eyes a second before the first swing of an attack.
            warningLead = WarningLead,
            warningDistance = 12f,
            walkSpeed = 1.7f,
            runSpeed = CreatureRunSpeed,
            backingSpeed = 1.5f,
            keepAwayDistance = 20f,
            backUpDistance = 5f,
            wanderRadius = 25f,
            wanderPause = 4f,
        });
        root.AddComponent(new CryptidAIController { forceAttackDelay = 8f });
        root.AddComponent<DetectiveQuarry>();
        Voice(root, npc, Sounds.CreatureGrowl, Sounds.CreatureFootstep, Sounds.CreatureAttack, breath: null, stepLength: 1.3f, growlInterval: 5f);
        root.FindChild("Effect27")!.AddComponent(new StoneSkin { stone = PropFactory.CreatureStone });

        var body = root.FindChild("Body")!;
        var head = body.FindChild("Head")!;
        head.FindChild("Eyes")!.AddComponent(new EyeShine { npc = npc });
        root.AddComponent(new LimbRig
        {
            kind = RigKind.Biped,
            strideLength = 2.6f,
            runSpeed = CreatureRunSpeed,
            body = body,
            head = head,
            jaw = head.FindChild("Jaw")!,
            leftArm = body.FindChild("LeftArm")!,
            rightArm = body.FindChild("RightArm")!,
            leftLeg = root.FindChild("LeftLeg")!,
            rightLeg = root.FindChild("RightLeg")!,
            attackLength = 0.75f,
        });
        return template;
    }

    /// <summary>The hound that hunts the detective in the petrol quest: it finds the player by scent, far off.</summary>
    public static Template Hound()
    {
        var template = PropFactory.HoundTemplate();
        var root = template.Root;
        root.AddComponent(new NavAgent { speed = HoundRunSpeed, radius = 0.4f, angularSpeed = 420f });
        root.AddComponent(new NpcDetection());
        root.AddComponent(new NpcEvents());
        var npc = root.AddComponent(new NpcController
        {
            detectionRadius = 40,
            expandedDetectionRadius = 55,
            behaviourKind = NpcBehaviourKind.Aggressive,
            confidence = NpcConfidence.Brave,
            stoppingDistance = 1.1f,
            health = 90f,
            maxHealth = 90f,
            fleeHealthFraction = 0.2f,
            attackRange = 1.5f,
            attackDamage = 9f,
            attackCooldown = 1.1f,
            attackHitDelay = 0.3f,
            warningLead = WarningLead,
            warningDistance = 14f,
            walkSpeed = 2.2f,
            runSpeed = HoundRunSpeed,
            backingSpeed = 1.8f,
            keepAwayDistance = 16f,
            wanderRadius = 45f,
            wanderPause = 2f,
        });
        root.AddComponent<DetectiveQuarry>();
        Voice(root, npc, Sounds.HoundBark, Sounds.Footstep, Sounds.HoundBark, Sounds.HoundPant, stepLength: 0.9f, growlInterval: 2.5f);
        var body = root.FindChild("Body")!;
        var head = body.FindChild("Head")!;
        head.FindChild("Eyes")!.AddComponent(new EyeShine { npc = npc });
        root.AddComponent(new LimbRig
        {
            kind = RigKind.Quadruped,
            strideLength = 1.9f,
            runSpeed = HoundRunSpeed,
            body = body,
            head = head,
            jaw = head.FindChild("Jaw")!,
            tail = body.FindChild("Tail")!,
            frontLeftLeg = root.FindChild("FrontLeftLeg")!,
            frontRightLeg = root.FindChild("FrontRightLeg")!,
            backLeftLeg = root.FindChild("BackLeftLeg")!,
            backRightLeg = root.FindChild("BackRightLeg")!,
            attackLength = 0.5f,
        });
        return template;
    }

    /// <summary>
    /// Makes each animal of <paramref name="animals"/> a shy NPC that strolls round where it stands and runs
    /// from the detective; one shot down comes back elsewhere through <paramref name="pooling"/>.
    /// </summary>
    public static void Animals(SceneObject animals, AnimalPooling pooling)
    {
        foreach (var child in animals.Transform.Children)
        {
            var animal = child.Owner;
            var small = animal.GetComponent<CapsuleCollider>() is { Height: < 1f };
            animal.AddComponent(new NavAgent { speed = small ? 4.5f : 6f, radius = small ? 0.2f : 0.45f });
            animal.AddComponent(new NpcDetection { scanInterval = 0.4f });
            animal.AddComponent(new NpcEvents());
            var npc = animal.AddComponent(new NpcController
            {
                detectionRadius = small ? 8 : 14,
                expandedDetectionRadius = small ? 12 : 20,
                behaviourKind = NpcBehaviourKind.Cautious,
                confidence = NpcConfidence.Coward,
                health = small ? 15f : 60f,
                maxHealth = small ? 15f : 60f,
                attackDamage = 0f,
                walkSpeed = small ? 0.9f : 1.3f,
                runSpeed = small ? 4.5f : 6f,
                keepAwayDistance = small ? 10f : 16f,
                backUpDistance = 0f,
                wanderRadius = small ? 8f : 22f,
                wanderPause = small ? 3f : 6f,
            });
            animal.AddComponent<DetectiveQuarry>();
            npc.Died.Add(() => pooling.RespawnAnimal(animal));
        }
    }

    private static void Voice(SceneObject root, NpcController npc, SoundClip growl, SoundClip step, SoundClip attack, SoundClip? breath, float stepLength, float growlInterval)
    {
        var source = root.AddComponent(new AudioSource { Spatial = 1f, MaxDistance = 45f });
        root.AddComponent(new PursuerVoice
        {
            npc = npc,
            voice = source,
            growlClip = growl,
            footstepClip = step,
            breathClip = breath,
            lockOnClip = Sounds.LockOnSting,
            attackClip = attack,
            hurtClip = growl,
            stepLength = stepLength,
            growlInterval = growlInterval,
        });
    }
}
