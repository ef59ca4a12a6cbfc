using System.Globalization;
using Nightwood.Engine.Input;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Menu;

/// <summary>
/// A setting's value shown on a button, typable: a click (or Enter) starts typing, digits and a point go in,
/// Backspace takes one back, Enter or a second click sets it (clamped by the setting), Escape leaves it as it was.
/// While typing it has the keys to itself (the panel's navigation waits); leaving the page, by another tab or by
/// closing the panel, sets what was typed rather than throwing it away.
/// </summary>
public sealed class NumberField : Behaviour
{
    private const int MaxLength = 6;

    public Button? button;

    public Text? label;

    /// <summary>Reads the setting.</summary>
    public Func<Engine.Platform.PlayerSettings, float>? read;

    /// <summary>Writes a typed value to the setting (the setting clamps it).</summary>
    public Action<Engine.Platform.PlayerSettings, float>? write;

    /// <summary>How the value shows ("0.00").</summary>
    public string format = "0.00";

    /// <summary>The settings panel, which keeps Escape from closing it while a value is typed.</summary>
    public PlayerControlSettings? panel;

    private string typed = "";
    private float shown = float.NaN;
    private long startFrame;

    /// <summary>Typing is under way.</summary>
    public bool IsEditing { get; private set; }

    protected override void OnCreate() => button?.OnClick.Add(OnClick);

    protected override void OnDisable()
    {
        if (IsEditing)
        {
            Commit();
        }
    }

    protected override void OnUpdate()
    {
        if (!IsEditing)
        {
            var value = read?.Invoke(Engine.PlayerSettings) ?? 0f;
            if (value != shown && label is not null)
            {
                shown = value;
                label.Value = value.ToString(format, CultureInfo.InvariantCulture);
            }

            return;
        }

        var input = Engine.Input;
        if (input.WasPressed(Key.Escape))
        {
            Cancel();
            return;
        }

        // The frame that started typing may have been started by Enter itself.
        if (Time.FrameCount != startFrame && input.WasPressed(Key.Enter))
        {
            Commit();
            return;
        }

        var before = typed;
        if (input.WasPressed(Key.Backspace) && typed.Length > 0)
        {
            typed = typed[..^1];
        }

        foreach (var c in input.TypedCharacters)
        {
            var ch = c == ',' ? '.' : c;
            if (typed.Length < MaxLength && (char.IsAsciiDigit(ch) || (ch == '.' && !typed.Contains('.', StringComparison.Ordinal))))
            {
                typed += ch;
            }
        }

        if (typed != before || Time.FrameCount == startFrame)
        {
            ShowTyped();
        }
    }

    private void OnClick()
    {
        if (IsEditing)
        {
            Commit();
            return;
        }

        IsEditing = true;
        typed = "";
        startFrame = Time.FrameCount;
        panel?.BeginCapture();
        ShowTyped();
    }

    private void ShowTyped()
    {
        if (label is not null)
        {
            label.Value = typed + "_";
        }
    }

    private void Commit()
    {
        if (float.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            write?.Invoke(Engine.PlayerSettings, value);
        }

        Finish(escape: false);
    }

    private void Cancel() => Finish(escape: true);

    private void Finish(bool escape)
    {
        IsEditing = false;
        shown = float.NaN;
        panel?.EndCapture(escape);
    }
}
