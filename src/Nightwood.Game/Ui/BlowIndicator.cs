using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Ui;

/// <summary>
/// What a blow to the player shows, in both modes: a red arrow near the screen's edge pointing to where it came
/// from, which keeps pointing there as the player turns and fades over about a second; a short red pulse round
/// the screen's edge; and a flash of the health bar. A dim red veil stays while health is low. It all draws on
/// the effects canvas (<see cref="UiFactory.EffectsCanvas"/>): over the HUD, under every popup. The kit plays
/// the hurt sound itself.
/// </summary>
public sealed class BlowIndicator : Behaviour
{
    /// <summary>Seconds an arrow stays; it holds full strength for the first third, then fades.</summary>
    public const float MarkSeconds = 1.2f;

    /// <summary>Seconds the red pulse round the edge takes to fade.</summary>
    public const float PulseSeconds = 0.5f;

    /// <summary>Seconds the health bar flashes.</summary>
    public const float FlashSeconds = 0.6f;

    /// <summary>Below this share of health the veil stays up.</summary>
    public const float LowHealthShare = 0.3f;

    /// <summary>Arrows at once: a fifth blow from a new side takes the oldest arrow.</summary>
    public const int MarkCount = 4;

    /// <summary>Blows whose sources lie closer than this (metres) share one arrow, as one attacker's do.</summary>
    public const float SameSourceMetres = 2.5f;

    private static readonly Color MarkColour = new(0.95f, 0.1f, 0.06f);
    private static readonly Color VeilColour = new(0.5f, 0f, 0.01f);
    private static readonly Color FlashColour = new(1f, 0.9f, 0.85f);

    private readonly List<FpsPlayer> watched = new();
    private readonly List<Action<PlayerBlow>> listeners = new();
    private readonly Mark[] live = new Mark[MarkCount];
    private float pulseAge = float.PositiveInfinity;
    private float flashLeft;
    private Color barColour;

    /// <summary>The arrows, one per slot; hidden while unused.</summary>
    public Image[] marks = [];

    /// <summary>The red frame round the screen.</summary>
    public Image? veil;

    /// <summary>The health bar that flashes.</summary>
    public Slider? healthBar;

    /// <summary>Blows shown since the scene started; for tests.</summary>
    public int BlowsShown { get; private set; }

    /// <summary>
    /// Adds the arrows and the veil to the scene's effects canvas and flashes <paramref name="healthBar"/> on a
    /// blow. Watch the players with <see cref="Watch"/>.
    /// </summary>
    public static BlowIndicator Place(Scene scene, Slider? healthBar)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiFactory.EffectsCanvas(scene);
        var root = UiFactory.Group(canvas, "BlowIndicator");

        // The veil first, so the arrows draw over it.
        var veilObject = UiFactory.Group(root, "BlowVeil");
        var veil = veilObject.AddComponent(new Image { Shape = ImageShape.Vignette, Color = VeilColour.WithAlpha(0f), RaycastTarget = false });
        veilObject.SetActive(false);
        var marks = new Image[MarkCount];
        for (var i = 0; i < MarkCount; i++)
        {
            var mark = UiFactory.Widget(root, "BlowMark" + i, Vector2.Zero, Vector2.Zero, new Vector2(84, 84));
            marks[i] = mark.AddComponent(new Image { Color = Color.Clear, Icon = "chevron", IconColor = MarkColour, RaycastTarget = false });
            mark.SetActive(false);
        }

        return root.AddComponent(new BlowIndicator { marks = marks, veil = veil, healthBar = healthBar });
    }

    /// <summary>
    /// Where an arrow for a blow from <paramref name="source"/> stands on a canvas of <paramref name="canvasSize"/>,
    /// seen from <paramref name="eye"/> looking along <paramref name="forward"/>, and its turn in degrees
    /// (clockwise; 0 points up, for a blow from ahead). Height plays no part: the arrows go round the screen's
    /// middle on an oval kept clear of its edges.
    /// </summary>
    public static (Vector2 Position, float Degrees) Place(Vector3 source, Vector3 eye, Vector3 forward, Vector2 canvasSize)
    {
        var ahead = new Vector2(forward.X, forward.Z);
        ahead = ahead.LengthSquared() > 1e-8f ? Vector2.Normalize(ahead) : new Vector2(0f, -1f);
        var right = new Vector2(-ahead.Y, ahead.X);
        var d = new Vector2(source.X - eye.X, source.Z - eye.Z);
        var angle = d.LengthSquared() > 1e-8f ? MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, ahead)) : 0f;
        var (sin, cos) = MathF.SinCos(angle);
        var half = canvasSize * 0.5f;
        var radius = new Vector2(MathF.Max(60f, half.X - 150f), MathF.Max(60f, half.Y - 110f));
        return (half + new Vector2(sin * radius.X, -cos * radius.Y), angle * (180f / MathF.PI));
    }

    /// <summary>Shows the blows that <paramref name="players"/> take (the hunt's two bodies, or the detective).</summary>
    public void Watch(params FpsPlayer[] players)
    {
        ArgumentNullException.ThrowIfNull(players);
        foreach (var player in players)
        {
            var struck = player;
            Action<PlayerBlow> listener = blow => Show(struck, blow);
            player.Struck.Add(listener);
            watched.Add(player);
            listeners.Add(listener);
        }
    }

    /// <summary>Where arrow <paramref name="slot"/> points now, or none while it is hidden; for tests.</summary>
    public float? MarkDegrees(int slot) => live[slot].Player is not null && marks[slot].Owner.ActiveSelf ? marks[slot].Rotation : null;

    protected override void OnStart()
    {
        if (healthBar is not null)
        {
            barColour = healthBar.FillColor;
        }

        for (var i = 0; i < live.Length; i++)
        {
            live[i].Age = float.PositiveInfinity;
        }
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < watched.Count; i++)
        {
            watched[i].Struck.Remove(listeners[i]);
        }

        watched.Clear();
        listeners.Clear();
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var canvas = Owner.GetComponentInParent<Canvas>();
        var size = canvas?.ReferenceSize ?? new Vector2(1280, 720);
        for (var i = 0; i < live.Length && i < marks.Length; i++)
        {
            UpdateMark(i, dt, size);
        }

        pulseAge += dt;
        UpdateVeil();
        UpdateFlash(dt);
    }

    private void Show(FpsPlayer player, PlayerBlow blow)
    {
        BlowsShown++;
        pulseAge = 0f;

        // The bar's colour now (the colour-blind palette may have changed it since the start), to go back to.
        if (healthBar is not null && flashLeft <= 0f)
        {
            barColour = healthBar.FillColor;
        }

        // Calm flashes: the arrow and the pulse tell of the blow; the bar does not strobe.
        flashLeft = Engine.PlayerSettings.CalmFlashes ? 0f : FlashSeconds;
        if (!blow.HasSource)
        {
            return;
        }

        // The same attacker again keeps its arrow; a new side takes a free arrow, or the oldest.
        var slot = 0;
        var oldest = -1f;
        for (var i = 0; i < live.Length; i++)
        {
            var m = live[i];
            if (m.Player == player && m.Age < MarkSeconds && Vector3.Distance(m.Source, blow.Source) < SameSourceMetres)
            {
                slot = i;
                break;
            }

            if (m.Age > oldest)
            {
                oldest = m.Age;
                slot = i;
            }
        }

        live[slot] = new Mark { Player = player, Source = blow.Source, Age = 0f };
    }

    private void UpdateMark(int i, float dt, Vector2 size)
    {
        ref var m = ref live[i];
        var image = marks[i];
        m.Age += dt;
        var eye = m.Player?.playerCamera?.Transform ?? m.Player?.Transform;
        if (m.Player is null || eye is null || m.Age >= MarkSeconds || !m.Player.Owner.ActiveInHierarchy)
        {
            if (image.Owner.ActiveSelf)
            {
                image.Owner.SetActive(false);
            }

            return;
        }

        var (p, degrees) = Place(m.Source, eye.Position, eye.Forward, size);
        var rect = image.Rect!;
        rect.AnchoredPosition = p - (rect.Size * 0.5f);
        image.Rotation = degrees;
        var hold = MarkSeconds / 3f;
        var strength = m.Age <= hold ? 1f : 1f - ((m.Age - hold) / (MarkSeconds - hold));
        image.IconColor = MarkColour.WithAlpha(0.95f * strength);
        if (!image.Owner.ActiveSelf)
        {
            image.Owner.SetActive(true);
        }
    }

    private void UpdateVeil()
    {
        if (veil is null)
        {
            return;
        }

        var alpha = pulseAge < PulseSeconds ? 0.55f * (1f - (pulseAge / PulseSeconds)) : 0f;
        var share = HealthShare();
        if (share < LowHealthShare)
        {
            alpha = MathF.Max(alpha, 0.16f + (0.22f * (1f - (share / LowHealthShare))));
        }

        var show = alpha > 0.01f;
        if (show)
        {
            veil.Color = VeilColour.WithAlpha(alpha);
        }

        if (veil.Owner.ActiveSelf != show)
        {
            veil.Owner.SetActive(show);
        }
    }

    private void UpdateFlash(float dt)
    {
        if (healthBar is null || flashLeft <= 0f)
        {
            return;
        }

        flashLeft -= dt;
        var lit = flashLeft > 0f && (int)(flashLeft / 0.1f) % 2 == 1;
        healthBar.FillColor = lit ? FlashColour : barColour;
    }

    /// <summary>The share of health of the body played (the one shown); 1 when there is none.</summary>
    private float HealthShare()
    {
        foreach (var p in watched)
        {
            if (p.Owner.ActiveInHierarchy && p.maximumHitPoints > 0f)
            {
                return p.IsDead ? 1f : p.hitPoints / p.maximumHitPoints;
            }
        }

        return 1f;
    }

    private struct Mark
    {
        public FpsPlayer? Player;
        public Vector3 Source;
        public float Age;
    }
}
