namespace Nightwood.Host.Platform;

/// <summary>How a setting is written in the settings file.</summary>
public enum SettingKind
{
    /// <summary>A JSON number within a range.</summary>
    Number,

    /// <summary>JSON true or false.</summary>
    Switch,

    /// <summary>A JSON string, one of a few words or a small format.</summary>
    Choice,
}
