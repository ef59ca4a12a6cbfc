using System.Runtime.CompilerServices;

namespace Nightwood.Engine.Platform;

/// <summary>
/// A group of settings the player changes and the host keeps in its settings file: every setter that changes a
/// value raises <see cref="SettingChanged"/> and <see cref="Changed"/>, except while <see cref="Load"/> applies
/// stored values, so loading does not write the file back.
/// </summary>
/// <typeparam name="TSelf">The group itself, so that <see cref="Load"/> hands the caller its own type.</typeparam>
public abstract class SettingsGroup<TSelf>
    where TSelf : SettingsGroup<TSelf>
{
    private bool loading;

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>Raised after a setting changed, with the name of its property.</summary>
    public event Action<string>? SettingChanged;

    /// <summary>Sets values through <paramref name="apply"/> without raising <see cref="Changed"/> (loading).</summary>
    public void Load(Action<TSelf> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        loading = true;
        try
        {
            apply((TSelf)this);
        }
        finally
        {
            loading = false;
        }
    }

    /// <summary>Sets <paramref name="field"/> and raises the change when the value differs.</summary>
    protected void SetBool(ref bool field, bool value, [CallerMemberName] string name = "")
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Raise(name);
    }

    /// <summary>Raises the change of the setting <paramref name="name"/>, unless stored values are being loaded.</summary>
    protected void Raise(string name)
    {
        if (loading)
        {
            return;
        }

        SettingChanged?.Invoke(name);
        Changed?.Invoke();
    }
}
