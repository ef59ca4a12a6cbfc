/*
 * Pins down when the engine calls a behaviour and how its waits, delayed calls, scene loads and
 * template copies behave. Most tests load a small scene into a TestGame, act on it, step or
 * advance time, and compare what a helper recorded: Probe logs the order of lifecycle calls,
 * Counter keeps time marks and fired calls, and Holder shows what a template copy points at.
 * Checks made before a step prove that something happens at once, and checks after it that it
 * waits for a frame, so moving a step changes their meaning.
 */
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;

namespace Nightwood.Tests.Engine;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = new();

        public int Setting { get; set; }

        /// <summary>
        /// Starts at -1 so that a create call that saw the default setting of 0 can be told from
        /// one that never ran.
        /// </summary>
        public int SettingAtCreate { get; private set; } = -1;

        protected override void OnCreate()
        {
            SettingAtCreate = Setting;
            Calls.Add("create");
        }

        protected override void OnEnable() => Calls.Add("enable");

        protected override void OnStart() => Calls.Add("start");

        protected override void OnUpdate() => Calls.Add("update");

        protected override void OnLateUpdate() => Calls.Add("late");

        protected override void OnDisable() => Calls.Add("disable");

        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Scene_objects_are_created_after_the_builder_set_their_settings_and_start_before_their_first_frame()
    {
        var game = new TestGame();
        Probe? probe = null;
        game.Load("s", scene =>
        {
            probe = scene.CreateObject("a").AddComponent<Probe>();
            // Set after the component was added, yet OnCreate must see 7, so creation has to wait
            // until the builder has returned.
            probe.Setting = 7;
        });

        Assert.Equal(7, probe!.SettingAtCreate);
        // Loading alone runs create and enable; start waits for the first step, just ahead of the
        // first update.
        Assert.Equal(["create", "enable"], probe.Calls);
        game.Step();
        Assert.Equal(["create", "enable", "start", "update", "late"], probe.Calls);
    }

    [Fact]
    public void Hiding_and_showing_run_disable_and_enable_at_once_and_create_only_once()
    {
        var game = new TestGame();
        Probe? probe = null;
        SceneObject? parent = null;
        game.Load("s", scene =>
        {
            parent = scene.CreateObject("parent");
            var child = parent.CreateChild("child");
            probe = child.AddComponent<Probe>();
        });
        game.Step();
        probe!.Calls.Clear();

        // Only the parent is switched, so the call has to reach the child's behaviour through the
        // hierarchy.
        parent!.SetActive(false);
        Assert.Equal(["disable"], probe.Calls);
        Assert.False(probe.Owner.ActiveInHierarchy);
        // A frame passes while hidden, to show that no update runs.
        game.Step();
        Assert.Equal(["disable"], probe.Calls);

        parent.SetActive(true);
        Assert.Equal(["disable", "enable"], probe.Calls);
    }

    [Fact]
    public void A_hidden_object_is_created_when_first_shown_and_a_destroyed_one_counts_as_none_at_once()
    {
        var game = new TestGame();
        Probe? probe = null;
        game.Load("s", scene =>
        {
            var obj = scene.CreateObject("hidden");
            obj.SetActive(false);
            probe = obj.AddComponent<Probe>();
        });
        game.Step();
        Assert.Empty(probe!.Calls);

        probe.Owner.SetActive(true);
        game.Step();
        Assert.Equal(["create", "enable", "start", "update", "late"], probe.Calls);

        probe.Owner.Destroy();
        // Destruction shows at once to everyone who asks, and disable has already run, but
        // OnDestroy itself waits for the next step.
        Assert.True(probe.IsDestroyed);
        Assert.Null(game.Scene.Find("hidden"));
        Assert.False(Component.IsAlive(probe));
        Assert.Equal("disable", probe.Calls[^1]);
        game.Step();
        Assert.Equal(["disable", "destroy"], probe.Calls[^2..]);
        Assert.DoesNotContain(probe.Owner, game.Scene.Objects);
    }

    private sealed class Counter : Behaviour
    {
        public List<double> Marks { get; } = new();

        /// <summary>
        /// Leaves one mark before each wait and one at the end, so a full run gives times + 1
        /// marks. Three waits of 0.5 s would mark 0, 0.5, 1 and 1.5 s after the start.
        /// </summary>
        public IEnumerator<Wait> Every(float seconds, int times)
        {
            for (var i = 0; i < times; i++)
            {
                Marks.Add(Time.Time);
                yield return Wait.Seconds(seconds);
            }

            Marks.Add(Time.Time);
        }

        public int Fired { get; private set; }

        public void Fire() => Fired++;
    }

    [Fact]
    public void Timed_sequences_wait_scaled_time_hold_at_time_scale_zero_and_stop_when_hidden()
    {
        var game = new TestGame();
        Counter? counter = null;
        game.Load("s", scene => counter = scene.CreateObject("c").AddComponent<Counter>());
        game.Step();

        var sequence = counter!.StartSequence(counter.Every(0.5f, 3));
        // Starting a sequence runs it up to its first wait straight away, so one mark exists
        // before any step.
        Assert.Single(counter.Marks);
        game.Advance(0.5f);
        Assert.Equal(2, counter.Marks.Count);

        game.Engine.Clock.TimeScale = 0f;
        game.Advance(5f);
        Assert.Equal(2, counter.Marks.Count);

        game.Engine.Clock.TimeScale = 1f;
        game.Advance(0.5f);
        Assert.Equal(3, counter.Marks.Count);

        counter.Owner.SetActive(false);
        // Hiding the owner ends the sequence for good. The fourth mark stays missing even after
        // the object is shown again and two more seconds pass.
        Assert.True(sequence.IsFinished);
        counter.Owner.SetActive(true);
        game.Advance(2f);
        Assert.Equal(3, counter.Marks.Count);
    }

    [Fact]
    public void A_nested_sequence_runs_to_its_end_first_and_real_time_waits_run_while_paused()
    {
        var game = new TestGame();
        Counter? counter = null;
        game.Load("s", scene => counter = scene.CreateObject("c").AddComponent<Counter>());
        var steps = new List<string>();
        var sequence = counter!.StartSequence(Outer());
        game.Engine.Clock.TimeScale = 0f;
        // With game time stopped, 0.6 s is enough for the real-time wait of 0.5 s but not for the
        // scaled wait after it, so Inner is left halfway.
        game.Advance(0.6f);
        Assert.Equal(["outer", "inner"], steps);
        game.Engine.Clock.TimeScale = 1f;
        game.Advance(0.6f);
        Assert.Equal(["outer", "inner", "inner done", "outer done"], steps);
        Assert.True(sequence.IsFinished);

        IEnumerator<Wait> Outer()
        {
            steps.Add("outer");
            // Outer goes on only when Inner has finished, which is why "inner done" comes before
            // "outer done".
            yield return Wait.For(Inner());
            steps.Add("outer done");
        }

        IEnumerator<Wait> Inner()
        {
            steps.Add("inner");
            yield return Wait.RealSeconds(0.5f);
            yield return Wait.Seconds(0.5f);
            steps.Add("inner done");
        }
    }

    [Fact]
    public void A_zero_second_wait_never_ends_in_the_frame_that_started_it()
    {
        var game = new TestGame();
        Counter? counter = null;
        game.Load("s", scene => counter = scene.CreateObject("c").AddComponent<Counter>());
        game.Step();
        counter!.StartSequence(counter.Every(0f, 1));
        Assert.Single(counter.Marks);
        // Even a wait of zero seconds needs one more frame; otherwise a loop of such waits could
        // run forever inside a single frame.
        game.Step();
        Assert.Equal(2, counter.Marks.Count);
    }

    [Fact]
    public void Delayed_calls_of_the_same_name_both_run_and_can_all_be_cancelled()
    {
        var game = new TestGame();
        Counter? counter = null;
        game.Load("s", scene => counter = scene.CreateObject("c").AddComponent<Counter>());
        counter!.Invoke(nameof(Counter.Fire), 1f);
        counter.Invoke(nameof(Counter.Fire), 1f);
        game.Advance(0.9f);
        Assert.Equal(0, counter.Fired);
        // Brings the total to 1.1 s, past the delay of both calls. The second call does not
        // replace the first.
        game.Advance(0.2f);
        Assert.Equal(2, counter.Fired);

        counter.Invoke(nameof(Counter.Fire), 1f);
        // Hiding stops sequences but not delayed calls: the one already waiting still fires, and a
        // new one can be set while hidden.
        counter.Owner.SetActive(false);
        counter.Invoke(nameof(Counter.Fire), 2f);
        game.Advance(1.1f);
        Assert.Equal(3, counter.Fired);
        // After 1.1 s the two-second call is still waiting. The following two seconds would take
        // it past its time, so an unchanged count proves the cancelling.
        counter.CancelInvoke();
        game.Advance(2f);
        Assert.Equal(3, counter.Fired);

        game.ExpectError("has no operation NoSuchOperation");
        // An unknown name ends in an error line in the log, not in an exception to the caller.
        counter.Invoke("NoSuchOperation", 0f);
        Assert.Contains(game.LogLines.Lines, l => l.Message.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sequence_yielding_something_that_is_not_a_wait_is_stopped_with_an_error_line()
    {
        var game = new TestGame();
        Counter? counter = null;
        game.Load("s", scene => counter = scene.CreateObject("c").AddComponent<Counter>());
        game.ExpectError("which is not a wait");
        var sequence = counter!.StartSequence(Bad());
        // The null is met while the sequence runs up to its first wait, so it is already finished
        // when StartSequence returns.
        Assert.True(sequence.IsFinished);
        Assert.Contains(game.LogLines.Lines, l => l.Message.Contains("not a wait", StringComparison.Ordinal));

        static IEnumerator<Wait> Bad()
        {
            yield return null!;
        }
    }

    [Fact]
    public void Async_loads_keep_the_old_scene_running_for_a_frame_and_survivors_stay()
    {
        var game = new TestGame();
        game.Engine.Scenes.Register("next", scene => scene.CreateObject("in-next"));
        Probe? survivor = null;
        Probe? local = null;
        game.Load("first", scene =>
        {
            survivor = scene.CreateObject("keeper").AddComponent<Probe>();
            local = scene.CreateObject("local").AddComponent<Probe>();
        });
        survivor!.Owner.SurviveSceneLoads();
        game.Step();

        SceneLoad? load = null;
        // Posted rather than called directly, so the load begins inside the next step. That step
        // still ends in the old scene, and the one after it makes the switch.
        game.Engine.MainThread.Post(() => load = game.Engine.Scenes.LoadSceneAsync("next"));
        game.Step();
        Assert.Equal("first", game.Scene.Name);
        Assert.False(load!.IsDone);
        game.Step();
        Assert.True(load.IsDone);
        Assert.Equal("next", game.Scene.Name);
        Assert.True(local!.IsDestroyed);

        // Unloading disables each behaviour once and never switches it back on.
        Assert.Equal(["disable", "destroy"], local.Calls[^2..]);
        Assert.Single(local.Calls, "enable");
        Assert.False(survivor.IsDestroyed);
        Assert.NotNull(game.Engine.Scenes.Find("keeper"));

        game.ExpectError("Scene missing does not exist");
        // A name that was never registered gives null and an error line.
        Assert.Null(game.Engine.Scenes.LoadScene("missing"));
        Assert.Contains(game.LogLines.Lines, l => l.Message.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Template_copies_point_at_their_own_children_and_run_their_own_lifecycle()
    {
        var game = new TestGame();
        game.Load("s", _ => { });
        var template = new Template("prefab");
        var child = template.Root.CreateChild("Text");
        var holder = template.Root.AddComponent<Holder>();
        // Set to the template's own child; in a copy the reference must lead to the copy's child
        // instead.
        holder.Target = child;

        var a = template.Instantiate(game.Scene, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var b = template.Instantiate(game.Scene, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var ha = a.GetComponent<Holder>()!;
        Assert.Same(a.FindChild("Text"), ha.Target);
        Assert.NotSame(ha, b.GetComponent<Holder>());
        Assert.Equal(1, ha.Created);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Position);
        // The template is only a pattern, so its own behaviour is never created, while the copy's
        // is created exactly once.
        Assert.Equal(0, holder.Created);
    }

    private sealed class Holder : Behaviour
    {
        public SceneObject? Target;

        public int Created { get; private set; }

        protected override void OnCreate() => Created++;
    }
}
