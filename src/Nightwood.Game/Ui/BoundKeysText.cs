using System.Text;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Ui;

/// <summary>
/// A help text that names the keys actually bound: each "{Action}" in <see cref="template"/> (an action of the
/// binding table, "{Use}", "{Toggle Flashlight}") becomes what works that action now, the pad's button after
/// the pad was used. Both fillings are made up front (<see cref="Prepare"/>, when the popup is built) and made
/// again only when a binding they name has changed, so showing the popup in play builds no string.
/// </summary>
public sealed class BoundKeysText : Behaviour
{
    public Text? text;

    public string template = "";

    private string? preparedTemplate;
    private BindableAction[] named = [];
    private ActionBinding[] namedBindings = [];
    private string keysFilled = "";
    private string padFilled = "";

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

    /// <summary>Fills both the keys' and the pad's text for <paramref name="settings"/> now, ahead of the first showing.</summary>
    public BoundKeysText Prepare(PlayerSettings? settings)
    {
        if (settings is null)
        {
            return this;
        }

        if (!ReferenceEquals(preparedTemplate, template))
        {
            named = NamedActions(template);
            namedBindings = new ActionBinding[named.Length];
            preparedTemplate = template;
        }

        for (var i = 0; i < named.Length; i++)
        {
            namedBindings[i] = BindingTable.Current(settings, named[i]);
        }

        keysFilled = Fill(template, settings, padUsedLast: false);
        padFilled = Fill(template, settings, padUsedLast: true);

        // The first comparison of bindings makes the runtime's comparers of their parts: here, not on showing.
        _ = IsPreparedFor(settings);
        return this;
    }

    protected override void OnEnable()
    {
        if (text is null)
        {
            return;
        }

        var settings = Engine.PlayerSettings;
        if (!IsPreparedFor(settings))
        {
            Prepare(settings);
        }

        text.Value = TouchInput.Of(Engine).PadUsedLast ? padFilled : keysFilled;
    }

    private bool IsPreparedFor(PlayerSettings settings)
    {
        if (!ReferenceEquals(preparedTemplate, template))
        {
            return false;
        }

        for (var i = 0; i < named.Length; i++)
        {
            if (BindingTable.Current(settings, named[i]) != namedBindings[i])
            {
                return false;
            }
        }

        return true;
    }

    private static BindableAction[] NamedActions(string template)
    {
        var found = new List<BindableAction>();
        var at = 0;
        while (at < template.Length)
        {
            var open = template.IndexOf('{', at);
            var close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                break;
            }

            if (BindingTable.Find(template.Substring(open + 1, close - open - 1)) is { } action && !found.Contains(action))
            {
                found.Add(action);
            }

            at = close + 1;
        }

        return [.. found];
    }
}
