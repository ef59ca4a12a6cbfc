using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Hunt;

/// <summary>On a popup that ends the hunt: when it opens, the hunt's clock stops and its figures are written on the card.</summary>
public sealed class HuntResultsCard : Behaviour
{
    public HuntTally? tally;

    public Text? text;

    protected override void OnEnable()
    {
        if (tally is null || text is null)
        {
            return;
        }

        tally.End();
        text.Value = tally.Card();
    }
}
