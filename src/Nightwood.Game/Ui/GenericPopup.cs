using Nightwood.Engine.Audio;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;

namespace Nightwood.Game.Ui;

/// <summary>
/// Shows short messages in popups prepared in the scene, picked by name. Its object survives every scene
/// load, so the whole game shares the presenter of the first scene. Popups are not queued: a request opens
/// its popup at once, over whatever is on screen.
/// </summary>
public sealed class GenericPopup : Behaviour, IRewardPopupPresenter
{
    /// <summary>The name of a record nobody named; it marks a missing popup, so it is never shown.</summary>
    public const string MissingName = "null";

    private static readonly ClassInstance<GenericPopup> Registered = new(InstanceRule.Newest);

    private AudioSource? startAudioSource;

    private Popup[] popups = [];

    /// <summary>The presenter that registered last; none once it is destroyed.</summary>
    public static GenericPopup? instance => Registered.Current;

    /// <summary>For the scene that holds the presenter: the sound source and the records, in search order.</summary>
    public void UseScene(AudioSource? audioSource, params Popup[] records)
    {
        startAudioSource = audioSource;
        popups = records ?? [];
    }

    /// <summary>The records, in search order (read-only view for the scene and tests).</summary>
    public IReadOnlyList<Popup> Popups => popups;

    protected override void OnCreate()
    {
        Registered.Register(this);
        Constants.RewardPopups = this;
        Owner.SurviveSceneLoads();
        foreach (var record in popups)
        {
            record.panel?.SetActive(false);
            var closing = record;
            record.btn_ok?.OnClick.Add(() => closing.panel?.SetActive(false));
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Constants.RewardPopups, this))
        {
            Constants.RewardPopups = null;
        }
    }

    /// <summary>
    /// Opens the first popup named <paramref name="name"/> (exact, case-sensitive) with the texts given. With
    /// <paramref name="DisablePopup"/> it also closes itself 3 seconds of game time later. False, with an
    /// error line, when no such popup exists.
    /// </summary>
    public bool ShowPopup(string name, string heading, string description, bool DisablePopup)
    {
        var record = Find(name);
        if (record.popupName == MissingName)
        {
            Engine.Log.Error("popup " + name + " not available.");
            return false;
        }

        var panel = record.panel;
        if (!SceneObject.IsAlive(panel))
        {
            // Reporting success for a popup nobody can see would hide the fault from the caller.
            Engine.Log.Error("popup " + name + " has no panel to show.");
            return false;
        }

        if (DisablePopup)
        {
            StartSequence(okbuttonOff(panel!));
        }

        if (record.heading is not null)
        {
            record.heading.Value = heading;
        }

        if (record.description is not null)
        {
            record.description.Value = description;
        }

        panel!.SetActive(true);

        var extra = record.additionalObjs is { Length: > 0 } extras ? extras[0] : null;
        if (SceneObject.IsAlive(extra))
        {
            extra!.SetActive(true);
            Invoke(nameof(OnPoppersDestroy), () => OnPoppersDestroy(extra), 1f);
        }

        if (Engine.Store.GetInt(StoredKeys.Sound) == 1 && record.audio is not null)
        {
            startAudioSource?.PlayOneShot(record.audio);
        }

        return true;
    }

    /// <summary>Closes <paramref name="panel"/> 3 seconds of game time after it opened.</summary>
    public IEnumerator<Wait> okbuttonOff(SceneObject panel)
    {
        yield return Wait.Seconds(3f);
        panel?.SetActive(false);
    }

    /// <summary>Hides <paramref name="ObjectToDisable"/>; for a control the scene binds.</summary>
    public void BtnOkClick(SceneObject ObjectToDisable) => ObjectToDisable?.SetActive(false);

    /// <summary>Removes a popup's extra object for good.</summary>
    public void OnPoppersDestroy(SceneObject poppers) => poppers?.Destroy();

    private Popup Find(string name)
    {
        foreach (var record in popups)
        {
            if (record is not null && string.Equals(record.popupName, name, StringComparison.Ordinal))
            {
                return record;
            }
        }

        return new Popup();
    }

    /// <summary>One popup the presenter can show.</summary>
    public sealed class Popup
    {
        public string popupName = MissingName;

        public SceneObject? panel;

        public Text? heading;

        public Text? description;

        public SoundClip? audio;

        public Button? btn_ok;

        public SceneObject[] additionalObjs = [];
    }
}
