using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Behaviours;

/// <summary>Destroys its own object <see cref="selfdestruct_in"/> seconds of game time after its first frame; 0 keeps it.</summary>
public sealed class SelfDestruct : Behaviour
{
    public float selfdestruct_in = 4f;

    protected override void OnStart()
    {
        if (selfdestruct_in != 0f)
        {
            Invoke(nameof(DestroyOwnObject), selfdestruct_in);
        }
    }

    private void DestroyOwnObject() => Owner.Destroy();
}
