using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Detective;

/// <summary>
/// The compass under the banner: the direction the view faces, in eight points, and beside it the way to what
/// the current task needs next (its name, how far, and an arrow for which way to turn).
/// </summary>
public sealed class DetectiveCompass : Behaviour
{
    private static readonly string[] Points = { "N", "NW", "W", "SW", "S", "SE", "E", "NE" };

    public Text? heading;

    /// <summary>The way to the current task's nearest item; empty when there is none.</summary>
    public Text? taskPointer;

    private readonly CharLine pointerLine = new(96);

    /// <summary>The view whose facing is shown (the player's camera).</summary>
    public Transform? viewer;

    private int shown = -1;
    private string? shownLabel;
    private int shownMetres = -1;
    private int shownArrow = -1;

    /// <summary>Which arrow points from a view facing <paramref name="forward"/> at <paramref name="eye"/> to
    /// <paramref name="target"/>: 0 ahead, 1 and 2 a little and far to the right, 3 behind, 4 and 5 far and a little
    /// to the left.</summary>
    public static int ArrowTowards(Vector3 eye, Vector3 forward, Vector3 target)
    {
        var to = target - eye;
        var a = MathF.Atan2(forward.X, -forward.Z);
        var b = MathF.Atan2(to.X, -to.Z);
        var turn = (b - a) * (180f / MathF.PI);
        turn = ((turn % 360f) + 540f) % 360f - 180f;
        return MathF.Abs(turn) switch
        {
            <= 20f => 0,
            <= 75f => turn > 0 ? 1 : 5,
            <= 150f => turn > 0 ? 2 : 4,
            _ => 3,
        };
    }

    protected override void OnLateUpdate()
    {
        if (heading is null || viewer is null)
        {
            return;
        }

        // North is -Z, the world's forward; turning left (positive yaw) goes towards west.
        var f = viewer.Forward;
        var degrees = MathF.Atan2(-f.X, -f.Z) * (180f / MathF.PI);
        var sector = ((int)MathF.Round(degrees / 45f) % 8 + 8) % 8;
        if (sector != shown)
        {
            shown = sector;
            heading.Value = Points[sector];
        }

        ShowTask(viewer.Position, f);
    }

    private void ShowTask(Vector3 eye, Vector3 forward)
    {
        if (taskPointer is null)
        {
            return;
        }

        var task = DetectiveTaskTarget.Find(ObjectiveManager.instance, eye);
        if (task is not { } t)
        {
            if (shownLabel is not null)
            {
                shownLabel = null;
                taskPointer.Value = "";
            }

            return;
        }

        var target = t.Target.Transform.Position;
        var metres = (int)MathF.Round(Vector3.Distance(eye, target));
        var arrow = ArrowTowards(eye, forward, target);
        if (!ReferenceEquals(t.Label, shownLabel) || metres != shownMetres || arrow != shownArrow)
        {
            // Only when something shown changes, and into the same buffer: no string while walking.
            shownLabel = t.Label;
            shownMetres = metres;
            shownArrow = arrow;
            pointerLine.Clear().Append(arrow switch
            {
                0 => "^ ",
                1 => "> ",
                2 => ">> ",
                3 => "v ",
                4 => "<< ",
                _ => "< ",
            }).Append(t.Label).Append("  ").Append(metres).Append(" m");
            taskPointer.Show(pointerLine);
        }
    }
}
