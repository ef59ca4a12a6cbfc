using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;

namespace Nightwood.Game.Detective;

/// <summary>The objective banner. Quest steps write the current objective into its "Text" child.</summary>
public sealed class ObjectiveBar : Behaviour
{
    private static readonly ClassInstance<ObjectiveBar> Registered = new(InstanceRule.FirstLive);

    /// <summary>The first live banner; a reloaded scene's banner takes over once the old one is gone.</summary>
    public static ObjectiveBar? instance => Registered.Current;

    /// <summary>Replaces the banner's text at once and shows it; it stays up until something hides it.</summary>
    public void UpdateObjectiveBar(string var)
    {
        var child = Owner.FindChild("Text");
        if (child is null)
        {
            Engine.Log.Warning("The objective banner " + Name + " has no child \"Text\".");
            return;
        }

        var text = child.GetComponent<Text>();
        if (text is not null)
        {
            text.Value = var;
        }

        child.SetActive(true);
    }

    /// <summary>Shows the last objective again.</summary>
    public void RevealRecentObjective() => Owner.FindChild("Text")?.SetActive(true);

    protected override void OnCreate() => Registered.Register(this);
}
