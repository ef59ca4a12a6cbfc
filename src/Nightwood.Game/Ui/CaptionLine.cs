using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Ui;

/// <summary>
/// One line of captions on a HUD: each captioned sound the player hears shows as "[growl, left]" for a few
/// seconds, the newest replacing the last. Shown only while the player's captions setting is on (off by
/// default); turning it off clears the line at once. Place it with <see cref="Place"/>.
/// </summary>
public sealed class CaptionLine : Behaviour
{
    /// <summary>Heights of the line's top edge a HUD's layout may give it, first choice first: at the bottom
    /// between the controls, then higher up the left side, then under the top lines.</summary>
    public static readonly float[] Rows = [610f, 560f, 470f, 240f];

    /// <summary>How long a caption stays, in seconds of real time (a pause does not freeze it on screen).</summary>
    public const float ShowSeconds = 3.5f;

    private Action<CaptionCue>? onCaption;
    private Action? onSettings;
    private float remaining;
    private CaptionCue last;

    /// <summary>The panel that holds the line; hidden while there is nothing to say.</summary>
    public SceneObject? panel;

    /// <summary>The caption's text.</summary>
    public Text? text;

    /// <summary>The caption text's size at a caption size of 1.</summary>
    public const float BaseFontSize = 24f;

    private float shownSize = 1f;
    private Vector2 baseSize;

    /// <summary>What the line shows now, or null when it is hidden.</summary>
    public string? Shown => panel is { ActiveSelf: true } && text is not null ? text.Value : null;

    /// <summary>
    /// Adds a caption line to <paramref name="canvas"/>, centred at <paramref name="offset"/> from the bottom
    /// centre (canvas units): a dim panel with one line of text.
    /// </summary>
    public static CaptionLine Place(SceneObject canvas, Vector2 offset, float width = 400f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = canvas.CreateChild("CaptionLine");
        holder.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 1f), offset, new Vector2(width, 40f));
        var line = holder.AddComponent<CaptionLine>();
        var panel = holder.CreateChild("CaptionPanel");
        panel.AddComponent<ScreenRect>().Stretch();
        panel.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f), Shape = ImageShape.RoundedRectangle, RaycastTarget = false });
        var label = panel.CreateChild("CaptionText");
        label.AddComponent<ScreenRect>().Stretch();
        line.text = label.AddComponent(new Text { Value = "", FontSize = BaseFontSize, Bold = true, Color = new Color(0.96f, 0.94f, 0.86f) });
        line.panel = panel;
        panel.SetActive(false);
        return line;
    }

    /// <summary>The words a caption shows: "[growl, left]", or "[growl]" for a sound with no direction.</summary>
    public static string Words(CaptionCue cue) =>
        cue.DirectionWord is { } where ? $"[{cue.Clip.Caption}, {where}]" : $"[{cue.Clip.Caption}]";

    protected override void OnEnable()
    {
        onCaption ??= Heard;
        onSettings ??= SettingsChanged;
        Engine.Audio.CaptionHeard += onCaption;
        Engine.PlayerSettings.Changed += onSettings;
        FollowSize();
    }

    protected override void OnDisable()
    {
        Engine.Audio.CaptionHeard -= onCaption;
        Engine.PlayerSettings.Changed -= onSettings;
        Hide();
    }

    protected override void OnUpdate()
    {
        if (remaining <= 0f)
        {
            return;
        }

        remaining -= Engine.Clock.UnscaledDeltaTime;
        if (remaining <= 0f)
        {
            Hide();
        }
    }

    private void Heard(CaptionCue cue)
    {
        if (!Engine.PlayerSettings.Captions || text is null || panel is null)
        {
            return;
        }

        // The same sound again (footsteps, step after step) keeps the line up without building its text anew.
        if (cue != last || !panel.ActiveSelf)
        {
            text.Value = Words(cue);
            last = cue;
        }

        remaining = ShowSeconds;
        panel.SetActive(true);
    }

    private void SettingsChanged()
    {
        if (!Engine.PlayerSettings.Captions)
        {
            Hide();
        }

        FollowSize();
    }

    /// <summary>The line grows with the caption size setting, from its bottom centre.</summary>
    private void FollowSize()
    {
        var size = Engine.PlayerSettings.CaptionSize;
        if (text is null || size == shownSize)
        {
            return;
        }

        shownSize = size;
        text.FontSize = BaseFontSize * size;
        if (Owner.GetComponent<ScreenRect>() is { } rect)
        {
            if (baseSize == default)
            {
                baseSize = rect.Size;
            }

            rect.Size = baseSize * size;
        }
    }

    private void Hide()
    {
        remaining = 0f;
        last = default;
        panel?.SetActive(false);
    }
}
