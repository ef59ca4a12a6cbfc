using Nightwood.Engine;

namespace Nightwood.Game.Core;

/// <summary>Class-wide helpers over the stored state of the running game.</summary>
public static partial class Constants
{
    /// <summary>
    /// Days used up (detective deaths since the last reset). Reads 0 while nothing is stored; a write below 0
    /// stores 0, so the day counter can never run backwards past the first day. Without a running engine a
    /// read gives 0 and a write is dropped.
    /// </summary>
    public static int Days
    {
        get => GameEngine.Current?.Store.GetInt(StoredKeys.Days, 0) ?? 0;
        set => GameEngine.Current?.Store.SetInt(StoredKeys.Days, Math.Max(value, 0));
    }
}
