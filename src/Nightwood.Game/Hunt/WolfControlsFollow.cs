using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Hunt;

/// <summary>
/// Keeps the wolf's on-screen buttons where their twins of the creature stand (the bite on the claws, the turn
/// back on the wolf button), so a thumb finds the same place in either body. The layout editor moves only the
/// creature's buttons: each follower takes its leader's place, size and colour when the scene starts (after the
/// stored layout is loaded) and whenever the scene calls <see cref="Follow"/> (after a save or a reset).
/// </summary>
public sealed class WolfControlsFollow : Behaviour
{
    public ScreenRect[] leaders = [];

    /// <summary>Follower i takes the layout of leader i.</summary>
    public ScreenRect[] followers = [];

    public void Follow()
    {
        var count = Math.Min(leaders.Length, followers.Length);
        for (var i = 0; i < count; i++)
        {
            var leader = leaders[i];
            var follower = followers[i];
            if (!Component.IsAlive(leader) || !Component.IsAlive(follower))
            {
                continue;
            }

            follower.AnchoredPosition = leader.AnchoredPosition;
            follower.Scale = leader.Scale;
            var from = Sprite(leader);
            var to = Sprite(follower);
            if (from is not null && to is not null)
            {
                to.SetButtonColor(from.ButtonColor);
            }
        }
    }

    protected override void OnStart() => Follow();

    private static TouchButton? Sprite(ScreenRect control)
    {
        var children = control.Transform.Children;
        return children.Count > 0 ? children[0].Owner.GetComponent<TouchButton>() : null;
    }
}
