using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Menu;

/// <summary>
/// Types <see cref="story"/> into the text widget on its object, one 16-bit code unit at a time, each time
/// the behaviour becomes active. Starting resumes a paused game, so a story shown on a paused screen still
/// types; pausing afterwards holds it.
/// </summary>
public sealed class TypingStart : Behaviour
{
    private Text? txt;

    /// <summary>The text to type.</summary>
    public string story = "";

    /// <summary>Seconds of game time between two characters.</summary>
    public float textTimer = 0.05f;

    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        txt = GetComponent<Text>();
        if (txt is null)
        {
            Engine.Log.Error("TypingStart on " + Name + " has no text widget to type into.");
            return;
        }

        txt.Value = " ";
        StartSequence(PlayText());
    }

    /// <summary>Appends the story one code unit per <see cref="textTimer"/>, then waits a second.</summary>
    public IEnumerator<Wait> PlayText()
    {
        var text = story ?? "";
        for (var i = 0; i < text.Length; i++)
        {
            // Read back each time: a text someone else wrote meanwhile stays, and typing goes on after it.
            if (txt is not null)
            {
                txt.Value += text[i];
            }

            yield return Wait.Seconds(textTimer);
        }

        yield return Wait.Seconds(1f);
    }
}
