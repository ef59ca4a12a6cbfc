using System.Text;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Ui;

/// <summary>
/// A help text that names the keys actually bound: each "{Action}" in <see cref="template"/> (an action of the
/// binding table, "{Use}", "{Toggle Flashlight}") becomes what works that action now, the pad's button after
/// the pad was used. Filled each time its object is shown, so a rebinding in the menu shows the next time.
/// </summary>
public sealed class BoundKeysText : Behaviour
{
    public Text? text;

    public string template = "";

    /// <summary><paramref name="template"/> with every known "{Action}" replaced; an unknown one stays as written.</summary>
    public static string Fill(string template, PlayerSettings settings, bool padUsedLast)
    {
        ArgumentNullException.ThrowIfNull(template);
        var filled = new StringBuilder(template.Length);
        var at = 0;
        while (at < template.Length)
        {
            var open = template.IndexOf('{', at);
            var close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                filled.Append(template, at, template.Length - at);
                break;
            }

            filled.Append(template, at, open - at);
            var action = template.Substring(open + 1, close - open - 1);
            filled.Append(BindingTable.Find(action) is null ? template.Substring(open, close - open + 1) : BindingTable.CapLabel(settings, action, padUsedLast) ?? "-");
            at = close + 1;
        }

        return filled.ToString();
    }

    protected override void OnEnable()
    {
        if (text is not null)
        {
            text.Value = Fill(template, Engine.PlayerSettings, TouchInput.Of(Engine).PadUsedLast);
        }
    }
}
