/*
 * Steps a scene's particle emitters, then its animators, by the clock's DeltaTime.
 */
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Rendering;

/// <summary>Engine-side per-frame animation: particles and animators advance by scaled time.</summary>
internal static class FrameAnimation
{
    public static void Advance(Scene scene, Time.GameClock clock)
    {
        foreach (var emitter in scene.Particles)
        {
            // Hidden emitters still advance, so their living particles age out; IsPlaying stops
            // new births.
            if (!emitter.IsDestroyed)
            {
                emitter.Advance(clock.DeltaTime);
            }
        }

        foreach (var animator in scene.Animators)
        {
            // While its object is hidden, an animator's Time holds, then resumes from there.
            if (!animator.IsDestroyed && animator.Owner.ActiveInHierarchy)
            {
                animator.Advance(clock.DeltaTime);
            }
        }
    }
}
